// One conformance check of a Socket.IO server with the official client.
// usage: node client-checks.js <url> <default|websocket> <check>; prints "ok" and exits 0, or the failure and exits 1.
"use strict";
const { io } = require("socket.io-client");
const assert = require("node:assert/strict");

const [url, transportMode, check] = process.argv.slice(2);
/**
 * Any mode other than "websocket" starts with polling and lets the client upgrade.
 */
const transports = transportMode === "websocket" ? ["websocket"] : ["polling", "websocket"];

/**
 * forceNew gives each call its own connection instead of sharing one per URL. The short retry
 * delays let the reconnecting checks finish well within the 15-second limit, and the caller's
 * options override these defaults.
 */
function connect(path = "", options = {}) {
  return io(url + path, { transports, reconnectionDelay: 50, reconnectionDelayMax: 200, forceNew: true, ...options });
}

/**
 * Resolves with the event's arguments as an array. Events are not replayed, so call this before
 * the action that triggers the event. It never rejects: an event that fails to come is caught by
 * the overall timer.
 */
function once(emitter, event) {
  return new Promise((resolve) => emitter.once(event, (...args) => resolve(args)));
}

async function connected(path, options) {
  const socket = connect(path, options);
  await once(socket, "connect");
  return socket;
}

/** Connected, and moved to WebSocket when it began by polling. */
async function upgraded() {
  const socket = await connected();
  // The upgrade may already be complete by now, and waiting for an event that has passed would
  // hang, so the transport's name is checked first.
  if (socket.io.engine.transport.name !== "websocket") await once(socket.io.engine, "upgrade");
  return socket;
}

/**
 * Polls every 10 ms with no limit of its own.
 */
async function until(holds) {
  while (!holds()) await new Promise((resolve) => setTimeout(resolve, 10));
}

/**
 * Listens before emitting so that a fast answer cannot be missed, and returns the echoed arguments
 * as an array.
 */
async function echo(socket, ...args) {
  const back = once(socket, "echo-back");
  socket.emit("echo", ...args);
  return back;
}

const checks = {
  async connect() {
    const socket = await connected();
    assert.equal(typeof socket.id, "string");
    socket.close();
  },

  async "emit-string"() {
    const socket = await connected();
    assert.deepEqual(await echo(socket, 'he said "hi" \\ \u00e9\n'), ['he said "hi" \\ \u00e9\n']);
    socket.close();
  },

  // No arguments must come back as an empty list, not as a single null.
  async "emit-none"() {
    const socket = await connected();
    assert.deepEqual(await echo(socket), []);
    socket.close();
  },

  async "emit-number"() {
    const socket = await connected();
    assert.deepEqual(await echo(socket, 42), [42]);
    assert.deepEqual(await echo(socket, -1.5e300), [-1.5e300]);
    socket.close();
  },

  async "receive-kinds"() {
    const socket = await connected();
    const kinds = once(socket, "kinds");
    socket.emit("kinds");
    assert.deepEqual(await kinds, [{ a: 1, b: [true, null] }, [1, "two"], 42.5, "text"]);
    socket.close();
  },

  async "ack-from-server"() {
    const socket = await connected();
    const answer = await new Promise((resolve) => socket.emit("ack", "a", { b: 2 }, (...args) => resolve(args)));
    assert.deepEqual(answer, ["a", { b: 2 }]);
    socket.close();
  },

  // The client library appends the acknowledgement callback as the last argument. pop() removes it
  // before the rest are spread, so it is called with "yes", "why", 7.
  async "ack-from-client"() {
    const socket = await connected();
    socket.on("question", (...args) => args.pop()("yes", ...args));
    const answer = once(socket, "answer");
    socket.emit("ask", "why", 7);
    assert.deepEqual(await answer, ["yes", "why", 7]);
    socket.close();
  },

  // Text between two buffers shows that attachments return to their own positions. 70000 bytes is
  // more than a 16-bit WebSocket length can hold, so the long frame form is covered as well.
  async binary() {
    const socket = await connected();
    const [data, text, more] = await echo(socket, Buffer.from([1, 2, 3]), "between", Buffer.alloc(70000, 7));
    assert.deepEqual([...data], [1, 2, 3]);
    assert.equal(text, "between");
    assert.equal(more.length, 70000);
    assert.ok(more.every((b) => b === 7));
    const acked = await new Promise((resolve) => socket.emit("ack", Buffer.from([9]), (...args) => resolve(args)));
    assert.deepEqual([...acked[0]], [9]);
    socket.close();
  },

  async upgrade() {
    const socket = connect();
    let opened;
    // The manager opens before any upgrade completes, so this records the transport the connection
    // began on.
    socket.io.on("open", () => (opened = socket.io.engine.transport.name));
    await once(socket, "connect");
    assert.equal(opened, transportMode === "websocket" ? "websocket" : "polling");
    if (socket.io.engine.transport.name !== "websocket") await once(socket.io.engine, "upgrade");
    assert.equal(socket.io.engine.transport.name, "websocket");
    assert.deepEqual(await echo(socket, "after"), ["after"]);
    socket.close();
  },

  async reconnect() {
    const socket = await connected();
    const firstId = socket.id;
    const gone = once(socket, "disconnect");
    // The first connect has already fired, so this resolves only on the reconnection.
    const back = once(socket, "connect");
    socket.emit("drop");
    const [reason] = await gone;
    // Either reason means the connection was lost beneath the protocol, after which the client
    // retries by itself.
    assert.match(reason, /transport (close|error)/);
    await back;
    assert.notEqual(socket.id, firstId);
    assert.deepEqual(await echo(socket, "again"), ["again"]);
    socket.close();
  },

  // Starts from a settled WebSocket, so the closing cannot fall in the middle of an upgrade.
  async "close-all"() {
    const socket = await upgraded();
    const gone = once(socket, "disconnect");
    const back = once(socket, "connect");
    socket.emit("close-all");
    const [reason] = await gone;
    assert.match(reason, /transport (close|error)/);
    await back;
    assert.deepEqual(await echo(socket, "back"), ["back"]);
    socket.close();
  },

  // The server stays down: the client retries at once and every retry is refused.
  async shutdown() {
    const socket = await upgraded();
    let refused = 0;
    let connects = 0;
    socket.io.on("reconnect_error", () => refused++);
    // Added after the first connection, so any count here is an unwanted reconnection.
    socket.on("connect", () => connects++);
    const gone = once(socket, "disconnect");
    socket.emit("shut-down");
    const [reason] = await gone;
    assert.match(reason, /transport (close|error)/);
    await until(() => refused >= 3);
    assert.equal(connects, 0);
    socket.close();
  },

  // A message of 900,000 characters must be echoed, while one of 1,100,000 must cost the client
  // its connection. The small echo afterwards shows that the server still serves the reconnected
  // client.
  async "over-limit"() {
    const socket = await connected();
    const near = "n".repeat(900_000);
    assert.deepEqual(await echo(socket, near), [near]);
    const gone = once(socket, "disconnect");
    const back = once(socket, "connect");
    socket.emit("echo", "x".repeat(1_100_000));
    const [reason] = await gone;
    assert.match(reason, /transport (close|error)/);
    await back;
    assert.deepEqual(await echo(socket, "small"), ["small"]);
    socket.close();
  },

  // Covers an accepted token, a refused one and a namespace that does not exist. The exact error
  // messages are part of what is checked.
  async "namespace-auth"() {
    const welcome = connect("/auth", { auth: { token: "letmein" } });
    const [auth] = await once(welcome, "welcome");
    assert.deepEqual(auth, { token: "letmein" });
    welcome.close();

    const refused = connect("/auth", { auth: { token: "wrong" } });
    const [error] = await once(refused, "connect_error");
    assert.equal(error.message, "not authorized");
    refused.close();

    const unknown = connect("/nowhere");
    const [unknownError] = await once(unknown, "connect_error");
    assert.equal(unknownError.message, "Invalid namespace");
    unknown.close();
  },

  // Here the server ends the session through the protocol, which gives a different reason from a
  // lost transport, and the client does not reconnect by itself.
  async "server-disconnect"() {
    const socket = await connected();
    const gone = once(socket, "disconnect");
    socket.emit("leave-me");
    assert.deepEqual(await gone, ["io server disconnect", undefined]);
    socket.close();
  },
};

/**
 * A misspelt or absent check name exits with 2, so a caller can tell it from a failed check, which
 * exits with 1.
 */
const run = checks[check];
if (!run) {
  console.log(`unknown check ${check}`);
  process.exit(2);
}
/**
 * The only bound on the waits above, since they have no time-outs of their own.
 */
const timer = setTimeout(() => {
  console.log(`timed out: ${check}`);
  process.exit(1);
}, 15000);
run().then(
  () => {
    clearTimeout(timer);
    console.log("ok");
    process.exit(0);
  },
  (error) => {
    // A failed assertion skips the check's own close(), so the explicit exit is what ends the
    // process while a socket is still open.
    console.log(`failed: ${error.stack || error}`);
    process.exit(1);
  }
);
