/*
 * Builds the service's OpenAPI description in two ways. Route builders call the extension methods
 * here (Body, LogBody, Problems, Count, PathPattern, Either) to attach metadata and per-route
 * transformers while the routes are mapped. AddServices registers transformers for the whole
 * document: Describe for the general parts, CommonReplies for each operation and Limits for each
 * schema. None of this enforces anything at run time; the checks live in the handlers, so a limit
 * changed there must still match what is written here. Most edits apply only where the expected
 * element is found and are otherwise skipped without an error.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Lexivault.Board;
using Microsoft.AspNetCore.OpenApi;
using Microsoft.OpenApi;

namespace Lexivault.Server.Api;

/// <summary>
/// The service's OpenAPI document at /openapi/v1.json, made from the routes as they are mapped: their bodies and
/// replies come from each route's metadata here, and what the routes check by hand (lengths, ranges, body sizes,
/// the bearer token, the rate limits) is written into it below, next to the constants it comes from.
/// </summary>
internal static class ApiDocument
{
    public const string Path = "/openapi/v1.json";
    /// <summary>
    /// The name under which Describe registers the security scheme and by which CommonReplies
    /// refers to it; the reference resolves only while both use the same one.
    /// </summary>
    public const string Bearer = "bearer";

    /// <summary>Marks the routes behind <see cref="Tokens.RequireToken"/>.</summary>
    public static readonly object SignedIn = new SignedInRoute();

    /// <summary>
    /// Call this while services are being registered, before the application is built. The three
    /// transformers run when the document is generated, not on the requests it describes.
    /// </summary>
    public static void AddServices(IServiceCollection services)
    {
        // The document's schemas follow these options: numbers are numbers only, and constructor parameters required,
        // as Http.Json reads and writes them.
        services.ConfigureHttpJsonOptions(o =>
        {
            // Strict rules out numbers sent as strings, so a schema says integer alone and not
            // integer or string.
            o.SerializerOptions.NumberHandling = JsonNumberHandling.Strict;
            o.SerializerOptions.RespectNullableAnnotations = true;
            o.SerializerOptions.RespectRequiredConstructorParameters = true;
        });
        services.AddOpenApi("v1", options =>
        {
            options.AddDocumentTransformer((document, _, _) =>
            {
                Describe(document);
                return Task.CompletedTask;
            });
            options.AddOperationTransformer((operation, context, _) =>
            {
                CommonReplies(operation, context);
                return Task.CompletedTask;
            });
            // Runs with the .NET type behind each schema, which is how Limits knows whose fields
            // it is looking at.
            options.AddSchemaTransformer((schema, context, _) =>
            {
                Limits(schema, context.JsonTypeInfo.Type);
                return Task.CompletedTask;
            });
        });
    }

    /// <summary>A JSON body of <typeparamref name="T"/> of at most <paramref name="limit"/> bytes, and the replies
    /// that refuse one.</summary>
    public static RouteHandlerBuilder Body<T>(this RouteHandlerBuilder route, int limit) where T : notnull => route
        .Accepts<T>("application/json")
        .Problems(StatusCodes.Status400BadRequest, StatusCodes.Status413PayloadTooLarge)
        .AddOpenApiOperationTransformer((operation, _, _) =>
        {
            // The model's property is an interface that may also hold a reference; only a body
            // written out in place can be edited, and anything else is left as it is.
            if (operation.RequestBody is OpenApiRequestBody body)
            {
                body.Required = true;
                body.Description = $"JSON of at most {limit} bytes; a larger body is refused with 413.";
            }
            return Task.CompletedTask;
        });

    /// <summary>A round's log as the body, and the 422 that refuses one that does not replay.</summary>
    public static RouteHandlerBuilder LogBody(this RouteHandlerBuilder route) => route
        .Accepts<RoundLogBody>("application/json")
        .Problems(StatusCodes.Status422UnprocessableEntity)
        .AddOpenApiOperationTransformer((operation, _, _) =>
        {
            if (operation.RequestBody is OpenApiRequestBody body)
            {
                body.Required = true;
                // Whole-number division: a limit that is not a multiple of 1024 would be shown
                // rounded down.
                body.Description = $"The round's log, at most {RoundLog.MaxBytes / 1024} KiB. The service replays it with the game's own "
                    + "board code and ranks the score the replay computes; a log that does not replay, or a longer one, is refused "
                    + "with 422 and the reason, and nothing of it is kept.";
            }
            // Responses are keyed by the status as text. The 422 entry is there because Problems
            // above declared it, and only its description is replaced.
            if (operation.Responses?.TryGetValue("422", out var refused) == true && refused is OpenApiResponse reply)
            {
                reply.Description = "The log does not replay: a word not on the board at that moment, not in the dictionary, "
                    + "after the clock ran out, too fast, malformed...; `detail` says which.";
            }
            return Task.CompletedTask;
        });

    /// <summary>Problem replies (<see cref="ProblemBody"/>) with these statuses.</summary>
    public static RouteHandlerBuilder Problems(this RouteHandlerBuilder route, params int[] statuses)
    {
        // Each status becomes a Produces entry in the route's metadata, so the document generator
        // creates the reply itself and brings ProblemBody's schema in with it.
        foreach (var status in statuses)
        {
            route.Produces<ProblemBody>(status, Http.ProblemType);
        }
        return route;
    }

    /// <summary>A whole-number query parameter the route reads itself, with its range and default.</summary>
    public static RouteHandlerBuilder Count(this RouteHandlerBuilder route, string name, int fallback, int min, int max, string description) =>
        route.AddOpenApiOperationTransformer((operation, _, _) =>
        {
            // The handler reads the value from the query by itself, so the generator sees no
            // parameter to describe, and the list may not exist yet.
            operation.Parameters ??= [];
            operation.Parameters.Add(new OpenApiParameter
            {
                Name = name,
                In = ParameterLocation.Query,
                Description = description,
                Schema = new OpenApiSchema
                {
                    Type = JsonSchemaType.Integer,
                    Format = "int32",
                    Minimum = Number(min),
                    Maximum = Number(max),
                    Default = JsonValue.Create(fallback),
                },
            });
            // The transformer has nothing to wait for, so it hands back a finished task, as the
            // others here do.
            return Task.CompletedTask;
        });

    /// <summary>What a path parameter is, and the pattern the route checks it against when it checks one.</summary>
    public static RouteHandlerBuilder PathPattern(this RouteHandlerBuilder route, string name, string? pattern, string description) =>
        route.AddOpenApiOperationTransformer((operation, _, _) =>
        {
            // The name must equal the one in the route template, such as day in
            // /v1/daily/{day:int}; with any other name nothing is found and the description is
            // dropped silently.
            if (operation.Parameters?.FirstOrDefault(p => p.Name == name) is OpenApiParameter parameter)
            {
                parameter.Description = description;
                // Without a pattern the schema stays as generated, and only the description is
                // added.
                if (pattern is not null && parameter.Schema is OpenApiSchema schema)
                {
                    schema.Pattern = pattern;
                }
            }
            return Task.CompletedTask;
        });

    /// <summary>
    /// Fills in what no single route can say: the title and general text, the server, the security
    /// scheme, the tags and the metrics path. It assigns Info, Servers and Tags outright but adds
    /// to Components and Paths, which already hold what the routes produced.
    /// </summary>
    private static void Describe(OpenApiDocument document)
    {
        // A fresh instance carries the defaults written in code, not the running server's
        // configuration, so the figures in the text are the same for any deployment; that is why
        // the text says "by default".
        var defaults = new ServerSettings();
        document.Info = new OpenApiInfo
        {
            Title = "Lexivault online service",
            Version = "v1",
            Description = string.Join("\n\n",
                "Accounts, saved games, achievements and leaderboards for Lexivault and any other client.",
                "Sign up (POST /v1/accounts) or sign in (POST /v1/sessions) for a bearer token and send it as "
                + "`Authorization: Bearer <token>` on every other /v1 route. A token lasts "
                + $"{defaults.TokenLifetimeDays} days by default, until sign-out, a password change or the account's deletion.",
                "Every error is a problem reply (RFC 9457, `application/problem+json`): `type`, `title`, `status`, `detail`, "
                + "and `error`, which repeats `detail` for clients of the first version; a refused field is listed in `errors`.",
                "Limits, by default (the server's settings may change them): "
                + $"{Invariant(defaults.RequestsPerSecondPerToken)} requests a second per token with bursts of {defaults.RequestBurstPerToken}; "
                + $"{Invariant(defaults.AnonymousRequestsPerSecond)} a second per client address without a token, bursts of {defaults.AnonymousRequestBurst}; "
                + $"{defaults.AccountsPerAddressPerSecond} account a second and {defaults.AccountsPerAddressPerHour} an hour per address; "
                + $"{defaults.SignInAttemptsPerName} sign-in attempts per name, one more every {Invariant(defaults.SignInAttemptRefillSeconds)} s, and "
                + $"{defaults.SignInFailuresPerName} failures per name in {Invariant(defaults.SignInFailureWindowMinutes)} minutes. "
                + "Past a limit the reply is 429 with `Retry-After` in seconds. "
                + $"Bodies are at most {Http.SmallBodyLimit} bytes, a saved game's commit {Http.SaveBodyLimit}."),
        };
        // One fixed address, the one the server listens on when started with no --urls, so that the document is
        // the same wherever it is generated.
        document.Servers = [new OpenApiServer { Url = "http://127.0.0.1:5180", Description = "a server started on this machine with no --urls" }];
        // Created only when missing: replacing existing components would drop the schemas that the
        // operations refer to by name.
        document.Components ??= new OpenApiComponents();
        document.Components.SecuritySchemes ??= new Dictionary<string, IOpenApiSecurityScheme>();
        document.Components.SecuritySchemes[Bearer] = new OpenApiSecurityScheme
        {
            Type = SecuritySchemeType.Http,
            Scheme = "bearer",
            Description = "The token that sign-up and sign-in answer with.",
        };
        document.Tags = new HashSet<OpenApiTag>
        {
            new() { Name = "accounts", Description = "Sign-up, sign-in and sign-out; the player's own account." },
            new() { Name = "saves", Description = "Saved games by name, each committed over the version it replaces." },
            new() { Name = "achievements", Description = "The catalogue's achievements and the player's progress." },
            new() { Name = "leaderboards", Description = "Scores, the top of a leaderboard and the entries around the player." },
            new() { Name = "service", Description = "Health and metrics for whoever runs the service." },
        };
        document.Paths ??= [];
        // This operation is written out by hand in the document transformer, so CommonReplies does
        // not run on it. It therefore sets its own empty Security list and gets none of the common
        // 429 or 503 replies.
        document.Paths["/metrics"] = new OpenApiPathItem
        {
            Operations = new Dictionary<HttpMethod, OpenApiOperation>
            {
                [HttpMethod.Get] = new()
                {
                    OperationId = "metrics",
                    Summary = "Prometheus metrics",
                    Description = "Request, database and limit counters in Prometheus's text format.",
                    Tags = new HashSet<OpenApiTagReference> { new("service", document) },
                    Security = [],
                    Responses = new OpenApiResponses
                    {
                        ["200"] = new OpenApiResponse
                        {
                            Description = "The metrics.",
                            Content = new Dictionary<string, OpenApiMediaType>
                            {
                                ["text/plain"] = new() { Schema = new OpenApiSchema { Type = JsonSchemaType.String } },
                            },
                        },
                    },
                },
            },
        };
    }

    /// <summary>What every /v1 route may answer besides its own replies: the token's refusal where one is needed,
    /// the rate limit, and the database's absence.</summary>
    private static void CommonReplies(OpenApiOperation operation, OpenApiOperationTransformerContext context)
    {
        // The metadata attached when the route was mapped; finding the SignedIn object in it is
        // what marks an operation as needing a token.
        var metadata = context.Description.ActionDescriptor.EndpointMetadata;
        // An empty list says outright that a route needs no token.
        operation.Security = metadata.Contains(SignedIn)
            ? [new OpenApiSecurityRequirement { [new OpenApiSecuritySchemeReference(Bearer, context.Document)] = [] }]
            : [];
        // RelativePath has no leading slash, so /v1/achievements arrives as v1/achievements. A
        // null path compares as not true and leaves here too, with only its security set.
        if (context.Description.RelativePath?.StartsWith("v1/", StringComparison.Ordinal) != true)
        {
            return;
        }
        // AddProblem relies on this list being there and does not check for null itself.
        operation.Responses ??= [];
        if (metadata.Contains(SignedIn))
        {
            AddProblem(operation, context, StatusCodes.Status401Unauthorized, "No bearer token, or one that is not valid or has expired.");
        }
        // The pattern covers both method names, so the mark is required for PUT as much as for
        // POST. A GET or DELETE, or a POST without a token such as sign-up, gets no request id
        // header.
        if (metadata.Contains(SignedIn) && context.Description.HttpMethod is "POST" or "PUT")
        {
            operation.Parameters ??= [];
            operation.Parameters.Add(new OpenApiParameter
            {
                Name = RequestReplies.Header,
                In = ParameterLocation.Header,
                Required = false,
                Description = "A request id of the client's own: a repeat gets the first answer back, unchanged, and is not done again.",
                Schema = new OpenApiSchema { Type = JsonSchemaType.String, MinLength = 1, MaxLength = RequestReplies.MaxKeyLength },
            });
        }
        AddProblem(operation, context, StatusCodes.Status429TooManyRequests, "Over a rate limit; `Retry-After` says in how many seconds to try again.");
        // Looked up again rather than built with the reply, because a route may have declared its
        // own 429 and AddProblem then leaves that one in place; the header is added to whichever
        // is there.
        if (operation.Responses.TryGetValue("429", out var limited) && limited is OpenApiResponse response)
        {
            response.Headers ??= new Dictionary<string, IOpenApiHeader>();
            response.Headers["Retry-After"] = new OpenApiHeader
            {
                Description = "Seconds to wait before trying again.",
                Required = true,
                Schema = new OpenApiSchema { Type = JsonSchemaType.Integer, Minimum = "1" },
            };
        }
        AddProblem(operation, context, StatusCodes.Status503ServiceUnavailable, "The database cannot be reached or takes no writes for now; try again later.");
        // The replies are copied to a list before the clear, since a lazy query would find the
        // dictionary already emptied. Status keys have three digits, so ordinal text order is
        // numeric order: 200, 404, 401, 429 comes out as 200, 401, 404, 429.
        var sorted = operation.Responses.OrderBy(r => r.Key, StringComparer.Ordinal).ToList();
        operation.Responses.Clear();
        foreach (var (status, reply) in sorted)
        {
            operation.Responses[status] = reply;
        }
    }

    /// <summary>A reply of this status that is one of several bodies.</summary>
    public static RouteHandlerBuilder Either(this RouteHandlerBuilder route, int status, string contentType, params Type[] bodies) =>
        route.AddOpenApiOperationTransformer((operation, context, _) =>
        {
            // Formatted with the invariant culture to match the keys of the response dictionary,
            // such as "409" for 409.
            var key = status.ToString(CultureInfo.InvariantCulture);
            // The route must already declare this status with this content type, usually through
            // Produces; if either is absent, no alternative bodies are written.
            if (operation.Responses?.TryGetValue(key, out var reply) == true && reply is OpenApiResponse response
                && response.Content?.TryGetValue(contentType, out var media) == true)
            {
                // By reference to the bodies' own schemas, which the route's other replies put in the components.
                media.Schema = new OpenApiSchema { AnyOf = [.. bodies.Select(b => (IOpenApiSchema)new OpenApiSchemaReference(b.Name, context.Document))] };
            }
            return Task.CompletedTask;
        });

    private static void AddProblem(OpenApiOperation operation, OpenApiOperationTransformerContext context, int status, string description)
    {
        var key = status.ToString(CultureInfo.InvariantCulture);
        // A reply that the route declared itself wins: its description and body are kept, and the
        // common text is used only where there is none.
        if (operation.Responses!.ContainsKey(key))
        {
            return;
        }
        // The schema is a reference by type name, so the document must hold a component called
        // ProblemBody. Renaming the type changes both sides, because nameof follows it.
        operation.Responses[key] = new OpenApiResponse
        {
            Description = description,
            Content = new Dictionary<string, OpenApiMediaType>
            {
                [Http.ProblemType] = new() { Schema = new OpenApiSchemaReference(nameof(ProblemBody), context.Document) },
            },
        };
    }

    /// <summary>The ranges and lengths the routes check, on the bodies' fields.</summary>
    private static void Limits(OpenApiSchema schema, Type type)
    {
        // Finds a property by its JSON name, in camel case, and edits it only if its schema is
        // written in place. A field that is renamed in its body type but not here loses its limits
        // without any error.
        void Field(string name, Action<OpenApiSchema> set)
        {
            if (schema.Properties?.TryGetValue(name, out var field) == true && field is OpenApiSchema property)
            {
                set(property);
            }
        }
        var defaults = new ServerSettings();
        // One branch at most applies to a schema, chosen by exact type; a type that is not listed
        // keeps its generated schema.
        if (type == typeof(CredentialsBody))
        {
            // Given in words rather than as MinLength and MaxLength, because the count applies
            // after trimming and only to new accounts, which a plain length limit on the field
            // cannot express.
            Field("name", p => p.Description =
                $"A new account's name has {AccountRoutes.MinNameLength} to {AccountRoutes.MaxNameLength} letters, digits, spaces and - _ . "
                + "once trimmed; names that look alike up to case are one name.");
            Field("password", p => p.Description =
                $"A new account's password has {AccountRoutes.MinPasswordLength} to {AccountRoutes.MaxPasswordLength} characters.");
        }
        else if (type == typeof(PasswordChangeBody))
        {
            // The tuple assignment sets both bounds at once, from the constants of AccountRoutes.
            Field("newPassword", p => (p.MinLength, p.MaxLength) = (AccountRoutes.MinPasswordLength, AccountRoutes.MaxPasswordLength));
        }
        else if (type == typeof(SaveCommitBody))
        {
            Field("version", p =>
            {
                // Numeric bounds are text in this OpenAPI model, hence the quotes here and the
                // Number helper elsewhere.
                p.Minimum = "0";
                p.Description = "The version this commit replaces: 0 for a new save, else the stored save's version.";
            });
            Field("playedTimeMs", p => p.Minimum = "0");
            Field("description", p => p.MaxLength = SaveRoutes.MaxDescriptionLength);
            Field("data", p =>
            {
                p.ContentEncoding = "base64";
                // Base64 turns each started group of 3 bytes into 4 characters. Adding 2 before
                // the whole-number division rounds the groups up: 3 bytes give 5 / 3 = 1 group and
                // 4 characters, 4 bytes give 6 / 3 = 2 groups and 8 characters. The division must
                // come before the multiplication.
                p.MaxLength = (SaveRoutes.MaxSaveBytes + 2) / 3 * 4;
                p.Description = $"The saved game in base64, at most {SaveRoutes.MaxSaveBytes} bytes once decoded.";
            });
        }
        else if (type == typeof(SaveBody) || type == typeof(SaveConflictBody))
        {
            // Replies get the encoding only; the length limit is stated on the commit, where the
            // client sends the data.
            Field("data", p => p.ContentEncoding = "base64");
        }
        else if (type == typeof(ProblemBody))
        {
            // Left out when empty, never null.
            Field("errors", p =>
            {
                p.Type = JsonSchemaType.Object;
                p.Description = "The request's fields at fault, each with what is wrong with it.";
            });
        }
        else if (type == typeof(RoundLogBody))
        {
            Field("seed", p => p.Description = "The board's seed: the round deals its tiles from it.");
            Field("rules", p => p.Description = "\"classic\" or \"lexivault\".");
            Field("large", p => p.Description = "The large board (9 by 14 tiles).");
            // The accepted names are taken from RoundLog's constants, so the text follows them if
            // they change.
            Field("boosts", p => p.Description = $"The boosts armed, each once: \"{RoundLog.ExtraPoints}\", \"{RoundLog.TriplePoints}\", \"{RoundLog.ExtraTime}\".");
        }
        else if (type == typeof(RoundLogMoveBody))
        {
            Field("t", p => (p.Minimum, p.Description) = ("0", "Milliseconds of play at the release; never going backwards."));
            Field("cells", p => p.Description = "The tiles traced in order, column then row for each.");
            Field("shuffle", p => p.Description = "True for a shuffle, which has no word nor cells.");
        }
        else if (type == typeof(RoundLogPauseBody))
        {
            Field("t", p => p.Minimum = "0");
            Field("ms", p => p.Minimum = "0");
        }
        else if (type == typeof(ProgressBody))
        {
            // The same inclusive range that AchievementRoutes.ProgressAsync checks. It is written
            // by hand in both places, so change them together.
            Field("percent", p => (p.Minimum, p.Maximum) = ("0", "100"));
        }
        else if (type == typeof(IncrementBody))
        {
            // Mirrors the check in AchievementRoutes.IncrementAsync. There is no maximum, since a
            // larger number is accepted there and cut to the achievement's total.
            Field("steps", p => p.Minimum = "1");
        }
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the decimal point whatever the machine's culture: 0.5 is written "0.5", where some
    /// cultures would write "0,5" and change the document.
    /// </summary>
    private static string Invariant(double n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Has no members because only identity counts: Contains finds the one instance held in
    /// SignedIn, and a second instance would not equal it. Being private, the type cannot be
    /// created outside ApiDocument.
    /// </summary>
    private sealed class SignedInRoute;
}
