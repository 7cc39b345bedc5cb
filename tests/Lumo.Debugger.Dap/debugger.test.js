// The desktop program's Lua debugger, driven by Microsoft's DAP test client over its loopback port.
// Each test starts the program headless on a copy of the demo content whose main script is the small
// app in fixture/Main.lua, attaches, and works through a session.
const { test } = require('node:test');
const assert = require('node:assert');
const { DebugClient } = require('@vscode/debugadapter-testsupport');
const fs = require('node:fs');
const os = require('node:os');
const path = require('node:path');
const net = require('node:net');
const { spawn } = require('node:child_process');

const repo = path.resolve(__dirname, '..', '..');
const program = path.join(repo, 'src', 'Lumo.Desktop', 'bin', 'Release', 'net10.0', 'lumo.dll');
const contentTool = path.join(repo, 'src', 'Lumo.Content', 'bin', 'Release', 'net10.0', 'lumo-content.dll');
const fixture = fs.readFileSync(path.join(__dirname, 'fixture', 'Main.lua'), 'utf8');
const contentTest = fs.readFileSync(path.join(__dirname, 'fixture', 'Debug_test.lua'), 'utf8');
const lineIn = (source, text) => source.split('\n').findIndex((l) => l.includes(text)) + 1;
const lineOf = (text) => lineIn(fixture, text);
const PATIENCE = 90000;
// The client has no timeouts of its own on a TCP connection: a stop that never comes fails the test here.
const SESSION = { timeout: 180000 };

function freePort() {
  return new Promise((resolve) => {
    const server = net.createServer();
    server.listen(0, '127.0.0.1', () => { const { port } = server.address(); server.close(() => resolve(port)); });
  });
}

function copyContent(to) {
  fs.cpSync(path.join(repo, 'content'), to, { recursive: true });
  const build = JSON.parse(fs.readFileSync(path.join(to, 'build.json'), 'utf8'));
  build.apps = ['lumo'];
  fs.writeFileSync(path.join(to, 'build.json'), JSON.stringify(build));
  fs.writeFileSync(path.join(to, 'apps', 'lumo', 'lua', 'Comm', 'Main.lua'), fixture);
  fs.writeFileSync(path.join(to, 'apps', 'lumo', 'lua', 'Comm', 'Debug_test.lua'), contentTest);
}

// Starts the program; resolves once its debugger listens and the small app's Main has run (with
// wait, once the program waits for an editor before its scripts run). With contentTest, the content
// tool runs the app's Debug_test.lua instead, and the first test waits for the editor.
async function startProgram(t, { wait = false, contentTest = false, window = false } = {}) {
  const folder = fs.mkdtempSync(path.join(os.tmpdir(), 'lumo-dap-'));
  const content = path.join(folder, 'content');
  copyContent(content);
  const port = await freePort();
  const debugging = ['--debug-port', String(port), ...(wait || contentTest ? ['--debug-wait'] : [])];
  const args = contentTest
    ? [contentTool, 'test', path.join(content, 'apps', 'lumo'), '--filter', 'adds up', '--screenshots', path.join(folder, 'shots'), ...debugging]
    : [program, ...(window ? [] : ['--headless']), '--data', path.join(folder, 'data'), '--cache', path.join(folder, 'cache'), '--watch', content, ...debugging];
  const child = spawn('dotnet', args, { cwd: folder, stdio: ['ignore', 'pipe', 'pipe'] });
  let output = '';
  const waiters = [];
  const take = (chunk) => { output += chunk; for (const w of waiters.slice()) if (output.includes(w.text)) { waiters.splice(waiters.indexOf(w), 1); w.resolve(); } };
  child.stdout.on('data', take);
  child.stderr.on('data', take);
  let expectExit = false;
  const exited = new Promise((resolve) => child.on('exit', (code) => {
    if (!expectExit) console.error(`The program ended early (${code}); it said:\n${output}`);
    resolve(code);
  }));
  const waitFor = (text) => new Promise((resolve, reject) => {
    if (output.includes(text)) return resolve();
    const timer = setTimeout(() => reject(new Error(`"${text}" never came; the program said:\n${output}`)), PATIENCE);
    waiters.push({ text, resolve: () => { clearTimeout(timer); resolve(); } });
  });
  t.after(() => { if (child.exitCode === null) child.kill('SIGKILL'); fs.rmSync(folder, { recursive: true, force: true }); });
  await waitFor(contentTest ? 'tests wait for an editor' : wait ? 'waiting for an editor to attach' : 'debug app v1');
  const lua = path.join(content, 'apps', 'lumo', 'lua', 'Comm');
  return { port, child, exited: () => { expectExit = true; return exited; }, waitFor, main: path.join(lua, 'Main.lua'), test: path.join(lua, 'Debug_test.lua'), output: () => output };
}

async function attach(t, port) {
  const dc = new DebugClient('node', 'unused', 'lua');
  dc.defaultTimeout = 20000;
  await dc.start(port);
  // stop() waits for a close that never comes once the program has closed the connection itself.
  t.after(() => { dc.stop().catch(() => {}); });
  await dc.initializeRequest({ adapterID: 'lumo', linesStartAt1: true, columnsStartAt1: true, pathFormat: 'path' });
  await dc.attachRequest({});
  return dc;
}

async function variablesOf(dc, reference) {
  const response = await dc.variablesRequest({ variablesReference: reference });
  return Object.fromEntries(response.body.variables.map((v) => [v.name, v]));
}

test('a breakpoint stops the app; locals, upvalues, steps, evaluation; continue to the end', SESSION, async (t) => {
  const app = await startProgram(t);
  const dc = await attach(t, app.port);
  const tickLine = lineOf('local amount = doubled(step)');

  const set = await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [{ line: tickLine }, { line: lineOf('-- Nothing calls this') }] });
  assert.strictEqual(set.body.breakpoints[0].verified, true);
  assert.strictEqual(set.body.breakpoints[1].line, lineOf('return 0'), 'a breakpoint on a comment moves to the next line of code');
  // Breakpoints take effect with configurationDone; the stop can come right after its answer.
  await Promise.all([dc.assertStoppedLocation('breakpoint', { path: app.main, line: tickLine }), dc.configurationDoneRequest()]);

  const stack = await dc.stackTraceRequest({ threadId: 1 });
  const top = stack.body.stackFrames[0];
  assert.strictEqual(top.name, 'tick');
  assert.ok(stack.body.stackFrames.some((f) => /host frame/.test(f.name)), 'host frames are folded: ' + JSON.stringify(stack.body.stackFrames));
  const scopes = (await dc.scopesRequest({ frameId: top.id })).body.scopes;
  const locals = await variablesOf(dc, scopes.find((s) => s.name === 'Locals').variablesReference);
  assert.strictEqual(locals.step.value, '1');
  const upvalues = await variablesOf(dc, scopes.find((s) => s.name === 'Upvalues').variablesReference);
  assert.ok(Number(upvalues.counter.value) >= 0, JSON.stringify(upvalues));
  assert.strictEqual(upvalues.doubled.type, 'function');
  const globals = await variablesOf(dc, scopes.find((s) => s.name === 'Globals').variablesReference);
  assert.ok(globals.Main && globals.UpdateBeat, 'the sandbox\'s globals are listed');

  // Step in to doubled, over its first line, out back to tick.
  await Promise.all([dc.stepInRequest({ threadId: 1 }), dc.assertStoppedLocation('step', { path: app.main, line: lineOf('local twice = step * 2') })]);
  await Promise.all([dc.nextRequest({ threadId: 1 }), dc.assertStoppedLocation('step', { path: app.main, line: lineOf('return twice') })]);
  // Back in tick, Lua reports the caller's next line: the call's own line has already run.
  await Promise.all([dc.stepOutRequest({ threadId: 1 }), dc.assertStoppedLocation('step', { path: app.main, line: lineOf('counter = counter + amount') })]);
  const afterStep = (await dc.stackTraceRequest({ threadId: 1 })).body.stackFrames[0];
  const evaluated = await dc.evaluateRequest({ expression: 'step * 10 + counter * 0', frameId: afterStep.id, context: 'repl' });
  assert.strictEqual(evaluated.body.result, '10');
  const table = await dc.evaluateRequest({ expression: '{ a = 1, b = { 2, 3 } }', frameId: afterStep.id, context: 'watch' });
  const fields = await variablesOf(dc, table.body.variablesReference);
  assert.strictEqual(fields.a.value, '1');
  assert.ok(fields.b.variablesReference > 0, 'nested tables expand');

  // Bad evaluations answer with errors, and the session goes on.
  await assert.rejects(dc.evaluateRequest({ expression: 'nil + 1', frameId: afterStep.id, context: 'repl' }), /attempt to perform arithmetic/);
  await assert.rejects(dc.evaluateRequest({ expression: 'while true do end', frameId: afterStep.id, context: 'repl' }), /took longer than/);

  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [] });
  await dc.continueRequest({ threadId: 1 });
  await dc.disconnectRequest({});
  app.child.kill('SIGINT');
  assert.strictEqual(await app.exited(), 0);
});

test('conditional and hit-count breakpoints; a script error stops with its message; Ctrl+C ends a stopped app', SESSION, async (t) => {
  const app = await startProgram(t);
  const dc = await attach(t, app.port);
  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [{ line: lineOf('counter = counter + amount'), condition: 'counter >= 20', hitCondition: '%2' }] });
  // Breakpoints take effect with configurationDone; the stop can come right after its answer.
  await Promise.all([dc.assertStoppedLocation('breakpoint', { path: app.main, line: lineOf('counter = counter + amount') }), dc.configurationDoneRequest()]);
  const frame = (await dc.stackTraceRequest({ threadId: 1 })).body.stackFrames[0];
  const counter = Number((await dc.evaluateRequest({ expression: 'counter', frameId: frame.id })).body.result);
  assert.ok(counter >= 20, `the condition held: counter is ${counter}`);

  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [] });
  await dc.evaluateRequest({ expression: 'boom = true', frameId: frame.id, context: 'repl' });
  const [error] = await Promise.all([dc.waitForEvent('stopped'), dc.continueRequest({ threadId: 1 })]);
  assert.strictEqual(error.body.reason, 'exception');
  assert.match(error.body.text, /attempt to index a nil value \(local 'broken'\)/);
  const errorFrame = (await dc.stackTraceRequest({ threadId: 1 })).body.stackFrames.find((f) => f.source && f.source.path);
  assert.strictEqual(errorFrame.line, lineOf('print(broken.field)'));

  // Stopped, the program still ends on Ctrl+C.
  app.child.kill('SIGINT');
  assert.strictEqual(await app.exited(), 0);
});

test('breakpoints survive a live reload; a second editor is refused', SESSION, async (t) => {
  const app = await startProgram(t);
  const dc = await attach(t, app.port);
  const line = lineOf('local twice = step * 2');
  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [{ line }] });
  // Breakpoints take effect with configurationDone; the stop can come right after its answer.
  await Promise.all([dc.assertStoppedLocation('breakpoint', { path: app.main, line }), dc.configurationDoneRequest()]);

  const second = new net.Socket();
  const refused = new Promise((resolve) => { let text = ''; second.on('data', (d) => { text += d; }); second.on('close', () => resolve(text)); });
  second.connect(app.port, '127.0.0.1');
  assert.match(await refused, /another editor is already attached/);

  // Set again while stopped, the breakpoint stops the next call. (The stop can come in the same packet as
  // the answer to continue, so its listener is there first.)
  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [{ line }] });
  await Promise.all([dc.assertStoppedLocation('breakpoint', { path: app.main, line }), dc.continueRequest({ threadId: 1 })]);
  // A new version of the script is saved: the reloaded state stops at the same line.
  fs.writeFileSync(app.main, fixture.replace("print('debug app v1')", "print('debug app v2')"));
  // The old state stops until the reload lands; go on until the stop comes after the new script ran.
  let stop;
  do {
    const next = dc.waitForEvent('stopped', PATIENCE);
    await dc.continueRequest({ threadId: 1 });
    stop = await next;
  } while (!app.output().includes('scripts reloaded'));
  assert.strictEqual(stop.body.reason, 'breakpoint');
  assert.ok(app.output().includes('debug app v2'));
  const frame = (await dc.stackTraceRequest({ threadId: 1 })).body.stackFrames[0];
  assert.strictEqual(frame.line, line);
  await dc.disconnectRequest({});
  app.child.kill('SIGTERM');
  assert.strictEqual(await app.exited(), 0);
});

test('with --debug-wait the scripts wait for the editor, so a breakpoint in Main stops', SESSION, async (t) => {
  const app = await startProgram(t, { wait: true });
  const dc = await attach(t, app.port);
  const line = lineOf("print('debug app v1')");
  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [{ line }] });
  assert.ok(!app.output().includes('debug app v1'), 'Main has not run before configurationDone');
  await Promise.all([dc.assertStoppedLocation('breakpoint', { path: app.main, line }), dc.configurationDoneRequest()]);
  assert.ok(!app.output().includes('debug app v1'), 'stopped before the line ran');
  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [] });
  await dc.continueRequest({ threadId: 1 });
  await app.waitFor('debug app v1');
  await dc.disconnectRequest({});
  app.child.kill('SIGINT');
  assert.strictEqual(await app.exited(), 0);
});

test('lumo-content test --debug-port: a breakpoint in a content test stops it, and the test passes after', SESSION, async (t) => {
  const app = await startProgram(t, { contentTest: true });
  const dc = await attach(t, app.port);
  const line = lineIn(contentTest, 'total = total + i');
  await dc.setBreakpointsRequest({ source: { path: app.test }, breakpoints: [{ line }] });
  await Promise.all([dc.assertStoppedLocation('breakpoint', { path: app.test, line }), dc.configurationDoneRequest()]);
  const frame = (await dc.stackTraceRequest({ threadId: 1 })).body.stackFrames[0];
  const scopes = (await dc.scopesRequest({ frameId: frame.id })).body.scopes;
  const locals = await variablesOf(dc, scopes.find((s) => s.name === 'Locals').variablesReference);
  assert.strictEqual(locals.i.value, '1');
  await dc.setBreakpointsRequest({ source: { path: app.test }, breakpoints: [] });
  await dc.continueRequest({ threadId: 1 });
  assert.strictEqual(await app.exited(), 0);
  assert.match(app.output(), /^1 passed, 0 failed/m);
});

test('in a window, Ctrl+C ends a program stopped at a breakpoint', { ...SESSION, skip: process.env.DISPLAY ? false : 'no display (scripts/test.sh runs this under Xvfb)' }, async (t) => {
  const app = await startProgram(t, { window: true });
  const dc = await attach(t, app.port);
  const line = lineOf('local twice = step * 2');
  await dc.setBreakpointsRequest({ source: { path: app.main }, breakpoints: [{ line }] });
  await Promise.all([dc.assertStoppedLocation('breakpoint', { path: app.main, line }), dc.configurationDoneRequest()]);
  app.child.kill('SIGINT');
  assert.strictEqual(await app.exited(), 0);
});
