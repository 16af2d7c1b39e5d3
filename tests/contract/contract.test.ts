// A client of the online service written from docs/openapi/v1.json alone: its types come from the document
// (openapi-typescript), its requests are plain fetch, and every answer is checked against the document's schema
// for that route, status and content type. Run by run.sh against a real server.
import { test } from "node:test";
import assert from "node:assert/strict";
import { readFileSync } from "node:fs";
import Ajv2020 from "ajv/dist/2020.js";
import addFormats from "ajv-formats";
import type { components, paths } from "./api.js";

type Schemas = components["schemas"];
type Method = "get" | "put" | "post" | "delete";
/**
 * Narrows the generated route type to one operation. A method the route lacks ends up as never, so
 * a call for it has no status that type-checks.
 */
type Op<P extends keyof paths, M extends Method> = NonNullable<paths[P][M]>;
type Replies<O> = O extends { responses: infer R } ? R : never;
/**
 * The optional requestBody lets this match operations that require a body as well as those that
 * merely accept one.
 */
type BodyOf<O> = O extends { requestBody?: { content: { "application/json": infer B } } } ? B : never;
/**
 * Gives the union of the bodies over the content types of one status. A status without content
 * gives undefined, which is also what check returns for it.
 */
type ReplyOf<O, S> = S extends keyof Replies<O>
  ? Replies<O>[S] extends { content: infer C } ? C[keyof C] : undefined
  : never;

const base = process.env.LEXIVAULT_URL ?? "http://127.0.0.1:5180";
const leaderboard = process.env.LEXIVAULT_LEADERBOARD ?? "";
/**
 * Resolved against this module's own URL, not the working directory, so the tests can be started
 * from anywhere, but moving the module changes which file is read.
 */
const document = JSON.parse(readFileSync(new URL("../../../docs/openapi/v1.json", import.meta.url), "utf8"));

/**
 * Strict mode would throw on schema keywords Ajv does not know, and an OpenAPI document may carry
 * some. With allErrors a failure message lists every mismatch instead of the first.
 */
const ajv = new Ajv2020.default({ strict: false, allErrors: true });
addFormats.default(ajv);
// These three replace the definitions of the same names from addFormats, so they have to come
// after it. As number formats they are not applied to strings. int32 accepts whole numbers from
// -2147483648 to 2147483647.
ajv.addFormat("int32", { type: "number", validate: (n: number) => Number.isInteger(n) && n >= -(2 ** 31) && n < 2 ** 31 });
// No range is tested here: JSON.parse has already turned the value into a double, which is exact
// only up to 2^53.
ajv.addFormat("int64", { type: "number", validate: (n: number) => Number.isInteger(n) });
ajv.addFormat("double", { type: "number", validate: () => true });

/** The schema the document gives for this reply, checked against the body; the body, parsed. */
function check(method: Method, path: string, status: number, contentType: string, text: string): unknown {
  // The path is the document's template, such as /v1/saves/{name}, not the URL that was sent. That
  // is why call hands over its path argument and not the filled-in url.
  const operation = document.paths[path]?.[method];
  assert.ok(operation, `${method.toUpperCase()} ${path} is not in the document`);
  const reply = operation.responses[String(status)];
  assert.ok(reply, `${method.toUpperCase()} ${path} answered ${status}, which the document does not list`);
  // A reply listed without content, such as the 204 of sign-out, must have an empty body, and its
  // content type is not looked at.
  if (!reply.content) {
    assert.equal(text, "", `${method.toUpperCase()} ${path} ${status} has a body the document does not give`);
    return undefined;
  }
  // An exact lookup, so the caller has to strip parameters such as the charset first. A reply with
  // no content-type header arrives as an empty string and fails the next assertion.
  const media = reply.content[contentType];
  assert.ok(media, `${method.toUpperCase()} ${path} ${status} came as ${contentType}, not one of ${Object.keys(reply.content).join(", ")}`);
  // The suffix test covers application/json and application/problem+json alike; any other type is
  // validated as the raw string.
  const body = contentType.endsWith("json") ? JSON.parse(text) : text;
  // The document's components ride along so that the schema's references resolve.
  const validate = ajv.compile({ ...media.schema, components: document.components });
  assert.ok(validate(body), `${method.toUpperCase()} ${path} ${status}: ${ajv.errorsText(validate.errors)}\n${text}`);
  return body;
}

/** Sends a request and insists on the status <paramref name="expected"/>, one the document lists for the route. */
async function call<P extends keyof paths, M extends Method, S extends keyof Replies<Op<P, M>> & number>(
  method: M,
  path: P,
  expected: S,
  options: { params?: Record<string, string>; query?: Record<string, string | number>; body?: BodyOf<Op<P, M>>; token?: string; headers?: Record<string, string> } = {},
): Promise<{ body: ReplyOf<Op<P, M>, S>; headers: Headers }> {
  // Fills each {placeholder} from params, escaped: the name "no spaces" is sent as
  // /v1/saves/no%20spaces. A missing parameter becomes an empty segment and raises no error here.
  let url = String(path).replace(/\{(\w+)\}/g, (_, name: string) => encodeURIComponent(options.params?.[name] ?? ""));
  if (options.query) {
    url += "?" + new URLSearchParams(Object.entries(options.query).map(([k, v]) => [k, String(v)]));
  }
  // A copy, so the headers added below do not end up in the caller's options object.
  const headers: Record<string, string> = { ...options.headers };
  if (options.token) {
    headers.authorization = `Bearer ${options.token}`;
  }
  if (options.body !== undefined) {
    headers["content-type"] = "application/json";
    // The request is held to the document before anything is sent. A body that breaks its schema
    // rejects the promise without reaching the service, which the leaderboards test relies on.
    const request = document.paths[path][method].requestBody?.content?.["application/json"]?.schema;
    assert.ok(request, `${method.toUpperCase()} ${String(path)} takes no JSON body in the document`);
    const validate = ajv.compile({ ...request, components: document.components });
    assert.ok(validate(options.body), `the request to ${String(path)} breaks its own schema: ${ajv.errorsText(validate.errors)}`);
  }
  const response = await fetch(base + url, {
    method: method.toUpperCase(),
    headers,
    body: options.body === undefined ? undefined : JSON.stringify(options.body),
  });
  // The body can be read only once, so it is kept as text: the status assertion prints it, and
  // check parses it afterwards.
  const text = await response.text();
  assert.equal(response.status, expected, `${method.toUpperCase()} ${url}: ${response.status} ${text}`);
  // "application/json; charset=utf-8" becomes "application/json", the form used as a key in the
  // document.
  const contentType = (response.headers.get("content-type") ?? "").split(";")[0]!.trim();
  // The cast holds because the status has just been proved equal to expected and check has
  // validated the body against that status's schema.
  const body = check(method, String(path), response.status, contentType, text) as ReplyOf<Op<P, M>, S>;
  return { body, headers: response.headers };
}

/** A refusal in the problem form with the old clients' error field beside it. */
function assertProblem(problem: Schemas["ProblemBody"], status: number, fields: string[] = []) {
  assert.equal(problem.status, status);
  assert.equal(problem.error, problem.detail);
  // A problem without errors counts as having no fields. The comparison is exact and ordered, so
  // an additional refused field fails the test too.
  assert.deepEqual(Object.keys(problem.errors ?? {}), fields);
}

/**
 * The process id gives separate runs against one server different names in most cases, and the
 * remainder keeps it to five digits: 1234567 gives "Contract 34567".
 */
const name = `Contract ${process.pid % 100000}`;
const password = "a long password";
/**
 * Set by the sign-in test and used by every authorised call after it. The tests therefore depend
 * on running in the order written and cannot be picked out singly.
 */
let token = "";

test("the service is up", async () => {
  const { body } = await call("get", "/healthz", 200);
  assert.equal(body, "ok");
});

test("sign-up answers with a player and a token, and refuses a bad name field by field", async () => {
  const credentials: Schemas["CredentialsBody"] = { name, password };
  const { body } = await call("post", "/v1/accounts", 201, { body: credentials });
  assert.equal(body.player.name, name);
  assert.ok(body.token.length > 20);
  // The password is acceptable here, so name must be the only field reported.
  const bad = await call("post", "/v1/accounts", 400, { body: { name: "x", password } });
  assertProblem(bad.body, 400, ["name"]);
});

test("a name that is taken is a conflict", async () => {
  // One account a second may be made from one address.
  await new Promise((resolve) => setTimeout(resolve, 1100));
  // Only the letter case differs from the account made above, so the conflict shows that names are
  // compared without regard to case.
  const { body } = await call("post", "/v1/accounts", 409, { body: { name: name.toUpperCase(), password } });
  assertProblem(body, 409);
});

test("sign-in refuses a wrong password and gives a token for the right one", async () => {
  const wrong = await call("post", "/v1/sessions", 401, { body: { name, password: "not the password" } });
  assertProblem(wrong.body, 401);
  const { body } = await call("post", "/v1/sessions", 200, { body: { name, password } });
  token = body.token;
  const me = await call("get", "/v1/me", 200, { token });
  assert.equal(me.body.name, name);
  const anonymous = await call("get", "/v1/me", 401);
  assertProblem(anonymous.body, 401);
});

test("a save commit over a stale version is refused with the stored save's metadata", async () => {
  const data = Buffer.from("1|2|3").toString("base64");
  // Version 0 stands for "no save stored yet". Each accepted commit raises the version by one, and
  // the answer carries metadata with data left null.
  const first = await call("put", "/v1/saves/{name}", 200, {
    params: { name: "Lexivault" }, token, body: { version: 0, playedTimeMs: 1000, data, description: "first" },
  });
  assert.equal(first.body.version, 1);
  assert.equal(first.body.data, null);
  // Still claims version 0 while the store is at 1. The refusal must report the stored 1000 ms,
  // not the 5 ms sent here.
  const stale = await call("put", "/v1/saves/{name}", 409, {
    params: { name: "Lexivault" }, token, body: { version: 0, playedTimeMs: 5, data },
  });
  const conflict = stale.body as Schemas["SaveConflictBody"];
  assert.equal(conflict.version, 1);
  assert.equal(conflict.playedTimeMs, 1000);
  assertProblem(conflict, 409);
  // Resolves the conflict by committing over the version the refusal reported, 1, which makes it
  // 2. No description is sent, and the read below expects the earlier "first" to be kept.
  const resolved = await call("put", "/v1/saves/{name}", 200, {
    params: { name: "Lexivault" }, token, body: { version: conflict.version, playedTimeMs: 2000, data: Buffer.from("4|5|6").toString("base64") },
  });
  assert.equal(resolved.body.version, 2);
  const read = await call("get", "/v1/saves/{name}", 200, { params: { name: "Lexivault" }, token });
  assert.equal(Buffer.from(read.body.data ?? "", "base64").toString(), "4|5|6");
  assert.equal(read.body.description, "first");
  await call("get", "/v1/saves/{name}", 404, { params: { name: "Nothing" }, token });
  const badName = await call("get", "/v1/saves/{name}", 400, { params: { name: "no spaces" }, token });
  assertProblem(badName.body, 400, ["name"]);
});

// A short round that replays on the shipped word files (its score is checked in .NET by ContractRoundTests).
const round = JSON.parse(readFileSync(new URL("../round.json", import.meta.url), "utf8")) as { score: number; log: Schemas["RoundLogBody"] };

test("a ranked round: the service replays the log and ranks the score it computes", async () => {
  assert.ok(leaderboard, "LEXIVAULT_LEADERBOARD names the leaderboard to play");
  // Only the log is posted, never a score; the expected score comes from round.json, so the two
  // must agree.
  const posted = await call("post", "/v1/leaderboards/{id}/scores", 200, { params: { id: leaderboard }, token, body: round.log });
  assert.deepEqual(posted.body, { best: round.score, improved: true, score: round.score });
  const around = await call("get", "/v1/leaderboards/{id}/around", 200, { params: { id: leaderboard }, query: { span: 2 }, token });
  assert.equal(around.body.player?.player, name);
  assert.equal(around.body.player?.score, round.score);
  // Holds only while no other player on this leaderboard has a better score, so the server needs a
  // board without higher entries.
  assert.equal(around.body.player?.rank, 1);

  // The first traced word swapped for one its cells do not spell: refused, and nothing of it ranked.
  const [first, ...rest] = round.log.moves;
  assert.ok(first);
  const forged = { ...round.log, moves: [{ ...first, word: "quizzed" }, ...rest] };
  const refused = await call("post", "/v1/leaderboards/{id}/scores", 422, { params: { id: leaderboard }, token, body: forged });
  assertProblem(refused.body, 422);
  assert.match(refused.body.detail ?? "", /quizzed/i);
  const after = await call("get", "/v1/leaderboards/{id}/around", 200, { params: { id: leaderboard }, query: { span: 0 }, token });
  assert.equal(after.body.player?.score, round.score);
});

test("leaderboards: a lower round keeps the best, the top and the entries around the player", async () => {
  // Without moves the replay scores 0, which must not replace the best left by the ranked-round
  // test.
  const lower = await call("post", "/v1/leaderboards/{id}/scores", 200, { params: { id: leaderboard }, token, body: { ...round.log, moves: [] } });
  assert.deepEqual(lower.body, { best: round.score, improved: false, score: 0 });
  const top = await call("get", "/v1/leaderboards/{id}", 200, { params: { id: leaderboard }, query: { top: 5 }, token });
  assert.ok(top.body.entries.some((e) => e.player === name && e.score === round.score));
  const badTop = await call("get", "/v1/leaderboards/{id}", 400, { params: { id: leaderboard }, query: { top: 0 }, token });
  assertProblem(badTop.body, 400, ["top"]);
  await call("post", "/v1/leaderboards/{id}/scores", 404, { params: { id: "no-such-board" }, token, body: round.log });
  // The rejection is caught and kept as a value. Had the call succeeded, its result would print as
  // "[object Object]" and fail the match below.
  const notALog = await call("post", "/v1/leaderboards/{id}/scores", 422, { params: { id: leaderboard }, token, body: { seed: 1 } as Schemas["RoundLogBody"] }).catch((e) => e);
  // A body without its rules and moves breaks the document's own schema, so the client refuses to send it.
  assert.match(String(notALog), /breaks its own schema/);
});

test("a challenge code that is not one is refused with a problem", async () => {
  const missing = await call("get", "/v1/codes/{code}", 404, { params: { code: "OOOOOOO" }, token });
  assertProblem(missing.body, 404);
});

test("achievements: the list and a report of progress", async () => {
  const list = await call("get", "/v1/achievements", 200, { token });
  // Taking an id from the list keeps the test independent of which achievements the service is set
  // up with.
  const first = list.body[0];
  assert.ok(first);
  const reported = await call("post", "/v1/achievements/{id}/progress", 200, { params: { id: first.id }, token, body: { percent: 100 } });
  assert.equal(reported.body.unlocked, true);
});

test("the account's export holds what was kept", async () => {
  const { body, headers } = await call("get", "/v1/me/export", 200, { token });
  assert.equal(body.player.name, name);
  // Exactly one entry: both accepted commits went to the same name, and the failed reads of other
  // names must not have created any.
  assert.deepEqual(body.saves.map((s) => s.name), ["Lexivault"]);
  assert.ok(body.scores.some((s) => s.score === round.score));
  assert.match(headers.get("content-disposition") ?? "", /attachment/);
});

test("sign-out ends the token", async () => {
  // Has to stay the last test, since it ends the token the others share. The same token must then
  // be refused with 401.
  await call("delete", "/v1/sessions/current", 204, { token });
  const after = await call("get", "/v1/me", 401, { token });
  assertProblem(after.body, 401);
});
