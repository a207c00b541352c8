// The reference relay for the server benchmark, on the official socket.io server:
// "join" puts the socket in a room (and acknowledges); every other event goes to the room but the sender.
// usage: node bench-reference-relay.js <port>
"use strict";
const { Server } = require("socket.io");

const port = Number(process.argv[2] || 3100);
const io = new Server(port, { serveClient: false });
io.on("connection", (socket) => {
  socket.on("join", (room, ack) => {
    socket.data.room = room;
    socket.join(room);
    if (typeof ack === "function") ack();
  });
  socket.onAny((event, ...args) => {
    if (event !== "join" && socket.data.room) socket.to(socket.data.room).emit(event, ...args);
  });
});
console.log(`relay listening on ${port}`);
