// Load generator for the server benchmark: rooms of four socket.io clients relaying throws and moves
// through a server that sends each event to the room but its sender.
// usage: node bench-load.js <url> <clients> <paced seconds> <flat-out seconds> <worker processes> [warm-up seconds]
// Prints "CONNECTED <n>", waits for a line on stdin, runs an uncounted flat-out warm-up (if asked), a paced phase and a flat-out phase
// (printing "FLAT" as that begins), prints one JSON line with the figures, and closes the clients at the next line on stdin.
// Worker processes each own whole rooms.
"use strict";
const { fork } = require("node:child_process");
const readline = require("node:readline");

const ROOM_SIZE = 4;
const PACED_TURN_MS = 1000; // a throw, then a move half a second later: one turn per room per second
const FLAT_WINDOW = 1; // events each client has in flight in the flat-out phase
// Latency histogram: 10 µs buckets up to 100 ms, then 1 ms buckets up to 10 s.
const FINE = 10_000;
const COARSE = 9_900;

function bucketOf(ns) {
  const us = Number(ns / 1000n);
  if (us < FINE * 10) return Math.floor(us / 10);
  return Math.min(FINE + Math.floor((us - FINE * 10) / 1000), FINE + COARSE - 1);
}

function msOfBucket(bucket) {
  return bucket < FINE ? (bucket * 10 + 5) / 1000 : (FINE * 10 + (bucket - FINE) * 1000 + 500) / 1000;
}

function percentile(histogram, p) {
  const total = histogram.reduce((a, b) => a + b, 0);
  if (total === 0) return null;
  let seen = 0;
  for (let i = 0; i < histogram.length; i++) {
    seen += histogram[i];
    if (seen >= total * p) return msOfBucket(i);
  }
  return msOfBucket(histogram.length - 1);
}

if (process.argv[2] === "--worker") worker();
else master();

function master() {
  const [url, clientsText, pacedText, flatText, workersText, warmupText = "0"] = process.argv.slice(2);
  const rooms = Math.floor(Number(clientsText) / ROOM_SIZE);
  const workerCount = Math.max(1, Math.min(Number(workersText), rooms));
  const children = [];
  for (let w = 0; w < workerCount; w++) {
    const first = Math.floor((rooms * w) / workerCount);
    const last = Math.floor((rooms * (w + 1)) / workerCount);
    children.push(fork(__filename, ["--worker", url, String(first), String(last - first)]));
  }
  const replies = (type) =>
    Promise.all(children.map((child) => new Promise((resolve) => {
      const listener = (message) => {
        if (message.type !== type) return;
        child.off("message", listener);
        resolve(message);
      };
      child.on("message", listener);
    })));

  const input = readline.createInterface({ input: process.stdin });
  const nextLine = () => new Promise((resolve) => input.once("line", resolve));

  (async () => {
    const connected = await replies("connected");
    const held = connected.reduce((a, m) => a + m.connected, 0);
    console.log(`CONNECTED ${held}`);
    await nextLine();

    const phases = {};
    const warmup = Number(warmupText) > 0 ? [["warmup", Number(warmupText)]] : [];
    for (const [name, seconds] of [...warmup, ["paced", Number(pacedText)], ["flat", Number(flatText)]]) {
      // Tells the caller, which reads the server's CPU time from here to the result.
      if (name === "flat") console.log("FLAT");
      const done = replies("phase");
      children.forEach((child) => child.send({ type: "phase", name, seconds }));
      const results = await done;
      const histogram = new Array(FINE + COARSE).fill(0);
      let deliveries = 0;
      for (const r of results) {
        deliveries += r.deliveries;
        r.histogram.forEach((count, i) => (histogram[i] += count));
      }
      if (name === "warmup") {
        // The warm-up's last events drain before the paced phase, so that none of them is counted as its latency.
        await new Promise((resolve) => setTimeout(resolve, 2000));
        continue;
      }
      phases[name] = {
        deliveriesPerSecond: Math.round(deliveries / seconds),
        p50Ms: percentile(histogram, 0.5),
        p99Ms: percentile(histogram, 0.99),
      };
    }
    const counted = await Promise.all(children.map((child) => new Promise((resolve) => {
      child.once("message", resolve);
      child.send({ type: "count" });
    })));
    const stillConnected = counted.reduce((a, m) => a + m.connected, 0);
    const disconnects = counted.reduce((a, m) => a + m.disconnects, 0);
    console.log(JSON.stringify({ clients: rooms * ROOM_SIZE, held, stillConnected, disconnects, ...phases }));
    // The clients stay connected until told, so that the server's memory can be read after the traffic.
    await nextLine();
    children.forEach((child) => child.send({ type: "finish" }));
    children.forEach((child) => child.kill());
    process.exit(0);
  })();
}

function worker() {
  const { io } = require("socket.io-client");
  const [url, firstText, countText] = process.argv.slice(3);
  const first = Number(firstText);
  const rooms = [];
  let disconnects = 0;
  let phase = null;

  function newRoom(index) {
    const room = { name: `room-${first + index}`, clients: [], outstanding: new Map(), turn: 0 };
    for (let seat = 0; seat < ROOM_SIZE; seat++) {
      const socket = io(url, { transports: ["websocket"], forceNew: true, reconnection: false });
      const client = { socket, seat, seq: 0 };
      socket.on("disconnect", () => disconnects++);
      for (const event of ["throw", "move"]) socket.on(event, (payload) => received(room, payload));
      room.clients.push(client);
    }
    return room;
  }

  function received(room, payload) {
    if (!phase || !phase.running || payload.phase !== phase.name) return;
    phase.deliveries++;
    phase.histogram[bucketOf(process.hrtime.bigint() - BigInt(payload.t))]++;
    const key = payload.from * 1e9 + payload.seq;
    const seen = (room.outstanding.get(key) || 0) + 1;
    if (seen < ROOM_SIZE - 1) {
      room.outstanding.set(key, seen);
      return;
    }
    room.outstanding.delete(key);
    if (phase.flat) {
      const sender = room.clients[payload.from];
      send(room, sender, payload.event === "throw" ? "move" : "throw");
    }
  }

  function send(room, client, event) {
    client.socket.emit(event, { phase: phase.name, from: client.seat, seq: client.seq++, t: String(process.hrtime.bigint()), event, face: 1 + (client.seq % 6), token: client.seq % 4 });
  }

  function pacedTurns(room) {
    // Each room's turn holder throws, then moves half a turn later; rooms start spread over the turn.
    const tick = () => {
      if (!phase || !phase.running) return;
      const holder = room.clients[room.turn];
      send(room, holder, "throw");
      setTimeout(() => phase && phase.running && send(room, holder, "move"), PACED_TURN_MS / 2);
      room.turn = (room.turn + 1) % ROOM_SIZE;
      room.timer = setTimeout(tick, PACED_TURN_MS);
    };
    room.timer = setTimeout(tick, Math.random() * PACED_TURN_MS);
  }

  async function connectAll() {
    // In batches, so that the server's accept queue is not what is measured.
    const batch = 25;
    for (let start = 0; start < Number(countText); start += batch) {
      const added = [];
      for (let i = start; i < Math.min(start + batch, Number(countText)); i++) added.push(newRoom(i));
      rooms.push(...added);
      await Promise.all(added.flatMap((room) => room.clients.map((client) => new Promise((resolve) => {
        client.socket.once("connect", () => client.socket.emit("join", room.name, resolve));
        client.socket.once("connect_error", resolve);
      }))));
    }
    process.send({ type: "connected", connected: rooms.reduce((a, r) => a + r.clients.filter((c) => c.socket.connected).length, 0) });
  }

  process.on("message", (message) => {
    if (message.type === "phase") {
      phase = { name: message.name, flat: message.name !== "paced", running: true, deliveries: 0, histogram: new Array(FINE + COARSE).fill(0) };
      for (const room of rooms) {
        room.outstanding.clear();
        if (phase.flat) for (const client of room.clients) for (let i = 0; i < FLAT_WINDOW; i++) send(room, client, "throw");
        else pacedTurns(room);
      }
      setTimeout(() => {
        const ended = phase;
        ended.running = false;
        for (const room of rooms) clearTimeout(room.timer);
        // Let the events still on their way arrive, uncounted.
        setTimeout(() => {
          phase = null;
          process.send({ type: "phase", deliveries: ended.deliveries, histogram: ended.histogram });
        }, 0);
      }, message.seconds * 1000);
    } else if (message.type === "count") {
      const connected = rooms.reduce((a, r) => a + r.clients.filter((c) => c.socket.connected).length, 0);
      process.send({ connected, disconnects });
    } else if (message.type === "finish") {
      for (const room of rooms) for (const client of room.clients) client.socket.close();
    }
  });

  connectAll();
}
