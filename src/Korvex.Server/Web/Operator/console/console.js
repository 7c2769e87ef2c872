// The operator's console: a page of the server's own, with no framework. Everything shown comes from
// /operator/api/ with the token as a bearer token; data is put on the page as text, never as markup.
"use strict";

const TOKEN_KEY = "korvex-operator-token";
const $ = id => document.getElementById(id);
/**
 * State the tabs share: rooms is the list from the last overview, chatSeq the last chat line shown
 * (0 starts the list afresh), files the copy the editor loads from, timer the one running poll.
 */
let tab = "rooms", rooms = [], chatSeq = 0, chatRoom = "", files = [], timer = 0;

/**
 * Builds an element: "class" sets the class, a key such as "onclick" adds a listener for "click",
 * and other keys become attributes. A child that is no node becomes a text node, so a nick of
 * "<b>" shows as those characters; null shows as nothing.
 */
function el(tag, props = {}, ...children) {
  const e = document.createElement(tag);
  for (const [k, v] of Object.entries(props)) {
    if (k === "class") e.className = v; else if (k.startsWith("on")) e.addEventListener(k.slice(2), v); else e.setAttribute(k, v);
  }
  for (const c of children) e.append(c instanceof Node ? c : document.createTextNode(String(c ?? "")));
  return e;
}

/**
 * Resolves to parsed JSON or plain text by the answer's content type, and throws on any status
 * outside 2xx. A 401 signs out first, then throws "unauthorized", the exact message callers test
 * for to avoid reporting it twice.
 */
async function api(path, options = {}) {
  const token = sessionStorage.getItem(TOKEN_KEY);
  const headers = { Authorization: "Bearer " + token };
  if (options.body !== undefined) headers["Content-Type"] = "application/json";
  const response = await fetch(path, { method: options.method || "GET", headers, body: options.body, cache: "no-store", credentials: "omit" });
  if (response.status === 401) { signOut("The token was not accepted."); throw new Error("unauthorized"); }
  if (!response.ok) throw new Error(`${response.status}: ${await response.text()}`);
  const type = response.headers.get("content-type") || "";
  return type.includes("json") ? response.json() : response.text();
}

/**
 * Without a body no Content-Type is sent either: kick and unban pass everything in the query.
 */
const post = (path, body) => api(path, { method: "POST", body: body === undefined ? undefined : JSON.stringify(body) });

/**
 * Stops the poll as well as dropping the token, or the rooms and chat tabs would go on asking
 * without one. An empty message hides the error line.
 */
function signOut(message) {
  sessionStorage.removeItem(TOKEN_KEY);
  clearInterval(timer);
  $("tabs").hidden = $("who").hidden = true;
  for (const s of document.querySelectorAll(".tab")) s.hidden = true;
  $("login").hidden = false;
  $("login-error").hidden = !message;
  $("login-error").textContent = message || "";
}

/**
 * The overview request doubles as the token check: the login form gives way only once it succeeds,
 * and a failure leaves the page as it was.
 */
async function signIn() {
  const overview = await api("/operator/api/overview");
  $("login").hidden = true;
  $("tabs").hidden = $("who").hidden = false;
  $("who-name").textContent = "signed in as " + overview.who;
  show(tab);
}

/**
 * The name must be both a key in refresh's table and the id of a ".tab" section. The tab is set
 * before refresh, which reads it, and the old interval is cleared first so that two polls never
 * run side by side.
 */
function show(name) {
  tab = name;
  for (const b of document.querySelectorAll("#tabs button")) b.classList.toggle("on", b.dataset.tab === name);
  for (const s of document.querySelectorAll(".tab")) s.hidden = s.id !== name;
  clearInterval(timer);
  refresh();
  // Rooms and chat are live; the rest are read when opened.
  if (name === "rooms" || name === "chat") timer = setInterval(refresh, 1500);
}

function refresh() {
  const views = { rooms: showRooms, bans: showBans, chat: showChat, charts: showCharts, ads: showAds, files: showFiles, audit: showAudit };
  // A failed read is only logged, so a live tab tries again at its next tick; "unauthorized" is
  // skipped because signOut has already told the operator.
  views[tab]().catch(e => { if (e.message !== "unauthorized") console.error(e); });
}

// ---- Rooms ----
async function showRooms() {
  const o = await api("/operator/api/overview");
  // Kept for showChat, which fills its room picker from it.
  rooms = o.rooms;
  $("process").textContent = `Process ${o.process.host} (pid ${o.process.pid}), version ${o.process.version}, up since ${new Date(o.process.started).toLocaleString()}`;
  $("servers").replaceChildren(...o.servers.map(s => el("div", { class: "card", "data-server": s.name },
    el("h3", {}, s.name), el("p", {}, `port ${s.port}`),
    el("p", { class: "big" }, el("span", { class: "players" }, s.players), s.players === 1 ? " player" : " players"),
    el("p", {}, `${s.connections} connected, ${s.rooms} room${s.rooms === 1 ? "" : "s"}, ${s.lobby} in the lobby`))));
  $("room-list").replaceChildren(...(rooms.length ? rooms.map(roomView) : [el("p", { class: "muted" }, "No rooms.")]));
  $("cluster").hidden = o.cluster.length === 0;
  $("cluster-table").tBodies[0].replaceChildren(...o.cluster.map(p => el("tr", {},
    el("td", {}, `${p.host}:${p.port}${p.here ? " (this process)" : ""}`), el("td", {}, p.players),
    el("td", {}, p.openRooms.map(r => `${r.name} (${r.free} free)`).join(", ") || "–"))));
}

function roomView(r) {
  // A negative ping means there is no figure to show and gives a dash; 0 still reads "0 ms".
  const rows = r.players.map(p => el("tr", { "data-nick": p.nick },
    el("td", {}, p.nick), el("td", {}, p.actor ?? ""), el("td", {}, p.level), el("td", {}, p.pingMs < 0 ? "–" : p.pingMs + " ms"),
    el("td", { class: "muted" }, p.address),
    el("td", {}, el("button", { class: "danger", onclick: () => askKick(r, p) }, "Kick or ban"))));
  return el("article", { class: "room", "data-room": r.name },
    el("h3", {}, r.name, " ", el("span", { class: "muted" }, `${r.players.length}/${r.maxPlayers} · ${r.server} · ${r.visible ? "open" : "private"} · hosted by ${r.host}`),
      " ", el("button", { onclick: () => { chatRoom = r.name; chatSeq = 0; show("chat"); } }, "Read chat")),
    el("table", {}, el("thead", {}, el("tr", {}, ...["Nick", "Actor", "Level", "Ping", "Address", ""].map(h => el("th", {}, h)))), el("tbody", {}, ...rows)));
}

/**
 * One dialog serves every player, so its fields are reset each time. Its handler is assigned, not
 * added: a listener added per opening would pile up and kick the earlier players too.
 */
function askKick(room, player) {
  $("kick-title").textContent = `Kick ${player.nick} from ${room.name}`;
  $("kick-reason").value = "";
  $("kick-minutes").value = "0";
  const dialog = $("kick-dialog");
  dialog.onclose = async () => {
    if (dialog.returnValue !== "ok") return;
    // The player is named by session, not nick; the parameters object escapes whatever is typed as
    // the reason.
    const q = new URLSearchParams({ session: player.session, reason: $("kick-reason").value, ban: $("kick-minutes").value });
    try { await post("/operator/kick?" + q); } catch (e) { alert("Not kicked: " + e.message); }
    // Runs after a failed kick too, so the list shows who is really there.
    refresh();
  };
  dialog.showModal();
}

// ---- Bans ----
async function showBans() {
  const bans = await api("/operator/bans");
  $("no-bans").hidden = bans.length > 0;
  // The ban's kind becomes the parameter's name: kind "nick" with value "Bob" posts "nick=Bob".
  $("ban-table").tBodies[0].replaceChildren(...bans.map(b => el("tr", { "data-ban": b.value },
    el("td", {}, b.kind), el("td", {}, b.value), el("td", {}, b.minutesLeft), el("td", {}, b.reason ?? ""),
    el("td", {}, el("button", { onclick: async () => { await post("/operator/unban?" + new URLSearchParams({ [b.kind]: b.value })); refresh(); } }, "Unban")))));
}

// ---- Chat ----
async function showChat() {
  const select = $("chat-room");
  // Asked for only while the list is empty, so a poll normally costs just the chat request.
  if (!rooms.length) rooms = (await api("/operator/api/overview")).rooms;
  const names = rooms.map(r => r.name);
  if (!chatRoom && names.length) chatRoom = names[0];
  // The options are rebuilt only when the names differ; doing it on every tick would disturb a
  // picker the operator has open.
  if ([...select.options].map(o => o.value).join() !== names.join()) select.replaceChildren(...names.map(n => el("option", { value: n }, n)));
  select.value = chatRoom;
  if (!chatRoom) return;
  // Only lines after the last one shown are requested, so each poll appends instead of redrawing.
  const lines = await api(`/operator/api/chat?room=${encodeURIComponent(chatRoom)}&after=${chatSeq}`);
  // Whoever changes chatRoom must also reset chatSeq to 0, or the new room's lines would land
  // below the old room's.
  if (chatSeq === 0) $("chat-lines").replaceChildren();
  for (const l of lines) {
    $("chat-lines").append(el("li", {}, el("time", {}, new Date(l.time).toLocaleTimeString()), " ", el("b", {}, plain(l.sender)), " ", plain(l.text)));
    // The last line's number is where the next poll starts, which relies on lines arriving in
    // ascending order.
    chatSeq = l.seq;
  }
}

// The game's rich-text colour tags are for the game's labels; here they are only noise.
const plain = text => String(text).replace(/<\/?(color|b|i|size)(=[^>]*)?>/g, "");

// ---- Charts ----
async function showCharts() {
  const [history, events] = await Promise.all([api("/operator/api/history"), api("/operator/api/events?hours=24")]);
  const svg = $("players-chart"), W = 720, H = 220, pad = 30;
  // At least 1, so an empty history or an hour without players does not divide by zero.
  const max = Math.max(1, ...history.map(h => h.players));
  const end = Date.now(), start = end - 3600_000;
  // The last hour fills the width between the paddings: now lands at 690, half an hour ago at 360.
  const x = t => pad + (W - 2 * pad) * (new Date(t).getTime() - start) / (end - start);
  // SVG counts downwards, so 0 players sits at 190 and the maximum at 30.
  const y = v => H - pad - (H - 2 * pad) * v / max;
  // SVG shapes must be created in this namespace; elements made by el would be HTML and not be
  // drawn.
  const ns = "http://www.w3.org/2000/svg";
  const node = (tag, attrs, text) => { const n = document.createElementNS(ns, tag); for (const [k, v] of Object.entries(attrs)) n.setAttribute(k, v); if (text !== undefined) n.textContent = text; return n; };
  svg.replaceChildren(
    node("line", { x1: pad, y1: H - pad, x2: W - pad, y2: H - pad, class: "axis" }),
    node("line", { x1: pad, y1: pad, x2: pad, y2: H - pad, class: "axis" }),
    node("text", { x: 4, y: pad + 4 }, max), node("text", { x: 4, y: H - pad + 4 }, 0),
    node("text", { x: pad, y: H - 8 }, "−60 min"), node("text", { x: W - pad - 24, y: H - 8 }, "now"),
    node("polyline", { points: history.map(h => `${x(h.time).toFixed(1)},${y(h.players).toFixed(1)}`).join(" "), class: "line" }),
    ...history.map(h => node("circle", { cx: x(h.time).toFixed(1), cy: y(h.players).toFixed(1), r: 3, class: "dot" })));
  bars($("events-chart"), events.map(e => [e.name, e.count]));
}

// Through the style object: the page's policy refuses style attributes.
const width = (e, percent) => { e.style.width = percent.toFixed(1) + "%"; return e; };

/**
 * Bars are relative to the largest count: 4 and 1 give 100.0% and 25.0%. The floor of 1 keeps
 * all-zero counts from dividing by zero.
 */
function bars(box, pairs) {
  const max = Math.max(1, ...pairs.map(p => p[1]));
  box.replaceChildren(...(pairs.length ? pairs.map(([name, n]) => el("div", { class: "bar" },
    el("span", { class: "label", title: name }, name), el("span", { class: "track" }, width(el("span", { class: "fill" }), 100 * n / max)), el("span", { class: "n" }, n)))
    : [el("p", { class: "muted" }, "Nothing yet.")]));
}

// ---- Ads ----
async function showAds() {
  const rows = await api("/operator/api/ads?hours=24");
  // A creative can have several rows, for instance one per format; shows of 3 and 2 add up to one
  // bar of 5.
  const shows = {};
  for (const r of rows) if (r.kind === "show") shows[r.creative] = (shows[r.creative] || 0) + r.count;
  bars($("ads-chart"), Object.entries(shows));
  $("ads-table").tBodies[0].replaceChildren(...rows.map(r => el("tr", {}, ...[r.creative, r.format, r.kind, r.count, r.installs].map(v => el("td", {}, v)))));
}

// ---- Remote files ----
async function showFiles() {
  files = await api("/operator/api/files");
  const select = $("file-path");
  // Read before the options are replaced, which would lose the selection.
  const current = select.value || "/version2.txt";
  select.replaceChildren(...files.map(f => el("option", { value: f.path }, f.path + (f.text === null ? " (missing)" : ""))));
  select.value = current;
  // Filled in only while empty, so a version the operator typed survives reopening the tab.
  if (!$("preview-version").value) $("preview-version").value = files.find(f => f.path === "/version2.txt")?.text ?? "";
  loadFile();
}

/**
 * Fills the editor from the copy in files, without a request, replacing any unsaved text. A
 * missing file opens as empty.
 */
function loadFile() {
  const f = files.find(f => f.path === $("file-path").value);
  $("file-text").value = f?.text ?? "";
  $("file-saved").textContent = "";
  note();
  preview();
}

function note() {
  const t = $("file-text").value;
  $("file-note").textContent = /\s$/.test(t) ? "Ends with a line break or space: the game compares the file exactly, so it counts." : `${t.length} characters, compared exactly as written.`;
}

/**
 * Sends the editor's text as it stands, keyed by its path, so the effect of an edit shows before
 * it is saved.
 */
async function preview() {
  const edited = { [$("file-path").value]: $("file-text").value };
  const r = await post("/operator/api/preview", { version: $("preview-version").value, language: $("preview-lang").value, files: edited });
  const rows = [["Build", r.build], ["Online gate", r.gate], ["Connects to", r.server], ["Start interstitial", r.startAds ? "allowed" : "off"],
    ["Announcement", r.announcement ?? "none"], ["Extra ads", r.extraAds ? "on" : "off"]];
  $("preview").replaceChildren(...rows.flatMap(([k, v]) => [el("dt", {}, k), el("dd", { class: k === "Online gate" ? (r.onlineOpen ? "ok" : "bad") : "" }, v)]));
}

/**
 * Path and text are read before the request, so choosing another file while it runs cannot mix the
 * two. A failure goes to the click handler, which shows it.
 */
async function saveFile() {
  const path = $("file-path").value, text = $("file-text").value;
  await post("/operator/api/files", { path, text });
  // Changed only after the save succeeds, so that coming back to this file loads the saved text.
  files = files.map(f => f.path === path ? { path, text } : f);
  $("file-saved").textContent = "Saved " + new Date().toLocaleTimeString();
}

// ---- Audit ----
async function showAudit() {
  const entries = await api("/operator/api/audit?limit=200");
  $("audit-table").tBodies[0].replaceChildren(...entries.map(a => el("tr", {},
    ...[new Date(a.time).toLocaleString(), a.who, a.action, a.target, a.reason, a.detail].map(v => el("td", {}, v)))));
}

document.addEventListener("DOMContentLoaded", () => {
  $("login-form").addEventListener("submit", async e => {
    e.preventDefault();
    // Must be stored before signIn, because api reads the token from session storage on each
    // request.
    sessionStorage.setItem(TOKEN_KEY, $("token").value);
    $("token").value = "";
    // For a 401 api has already signed out with its own message; any other failure drops the token
    // here and shows why.
    try { await signIn(); } catch (err) { if (err.message !== "unauthorized") signOut("The server did not answer: " + err.message); }
  });
  $("sign-out").addEventListener("click", () => signOut(""));
  for (const b of document.querySelectorAll("#tabs button")) b.addEventListener("click", () => show(b.dataset.tab));
  $("chat-room").addEventListener("change", () => { chatRoom = $("chat-room").value; chatSeq = 0; refresh(); });
  $("file-path").addEventListener("change", loadFile);
  $("file-text").addEventListener("input", () => { note(); preview(); });
  $("preview-version").addEventListener("input", preview);
  $("preview-lang").addEventListener("change", preview);
  $("file-save").addEventListener("click", () => saveFile().catch(e => alert("Not saved: " + e.message)));
  // Session storage outlives a reload of the tab, so a stored token skips the form.
  if (sessionStorage.getItem(TOKEN_KEY)) signIn().catch(() => {}); else signOut("");
});
