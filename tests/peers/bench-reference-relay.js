// The reference relay for the server benchmark, on the official socket.io server:
// "join" puts the socket in a room (and acknowledges); every other event goes to the room but the sender.
// With more than one worker it runs as a Node cluster sharing the port, rooms spanning the workers
// through @socket.io/cluster-adapter (the clients use WebSocket only, so no sticky sessions are needed).
// usage: node bench-reference-relay.js <port> [workers]
"use strict";
const cluster = require("node:cluster");
const { Server } = require("socket.io");
const { createAdapter, setupPrimary } = require("@socket.io/cluster-adapter");

const port = Number(process.argv[2] || 3100);
const workers = Number(process.argv[3] || 1);

function relay(options) {
  const io = new Server(port, { serveClient: false, ...options });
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
}

if (workers <= 1) {
  relay({});
  console.log(`relay listening on ${port}`);
} else if (cluster.isPrimary) {
  setupPrimary();
  for (let i = 0; i < workers; i++) cluster.fork();
  cluster.on("exit", (worker, code) => console.error(`relay worker ${worker.process.pid} ended (${code})`));
  console.log(`relay listening on ${port} with ${workers} workers`);
} else {
  relay({ adapter: createAdapter() });
}
