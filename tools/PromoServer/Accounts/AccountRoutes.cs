/*
 * Maps the account endpoints onto one shared set of account rules and turns storage failures into
 * 503 answers. Startup calls Map, which wraps the API handlers and the pages in Guard. A request
 * then runs its handler inside Guard, which gets back an unexecuted result, swaps in a refusal if
 * the database or data folder failed, and only then writes the response.
 */
using System.Text.Json;
using Bakery.PromoServer.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Bakery.PromoServer.Accounts;

/// <summary>
/// The parent accounts under "/accounts": a JSON API that takes the user from the bearer session token only, and the
/// pages the mailed links open. A locked or damaged database answers 503.
/// </summary>
public sealed class AccountRoutes : IRouteModule
{
    public const string Prefix = "/accounts";

    public void Map(IEndpointRouteBuilder routes, ServerContext server)
    {
        // Building this touches no file: the database and its folder are created on the first
        // request that uses the store. A hash iteration setting of zero or less does throw here,
        // while routes are being mapped.
        var accounts = new Accounts(server, server.AccountsFolder);
        var log = routes.ServiceProvider.GetRequiredService<ILoggerFactory>().CreateLogger("Accounts");
        var api = new AccountApi(accounts);

        routes.MapPost(Prefix + "/signup", Guard(log, api.SignUp));
        routes.MapPost(Prefix + "/signin", Guard(log, api.SignIn));
        routes.MapPost(Prefix + "/signout", Guard(log, api.SignOut));
        routes.MapGet(Prefix + "/me", Guard(log, api.Me));
        routes.MapPost(Prefix + "/reset-mail", Guard(log, api.ResetMail));
        routes.MapPost(Prefix + "/email", Guard(log, api.ChangeEmail));
        routes.MapPost(Prefix + "/verify-mail", Guard(log, api.VerifyMail));
        routes.MapPost(Prefix + "/delete", Guard(log, api.Delete));
        AccountPages.Map(routes, accounts, h => Guard(log, h));
    }

    private static RequestDelegate Guard(ILogger log, Func<HttpContext, Task<IResult>> handler) => async http =>
    {
        IResult result;
        // The handler returns its result instead of writing it, so a failure here can still become
        // a clean 503. Exceptions of other kinds pass through.
        try { result = await handler(http); }
        catch (SqliteException e)
        {
            // The path leaves out the query string, which is where mailed links carry their token.
            log.LogWarning("account database unavailable on {Path}: SQLite error {Code}", http.Request.Path.Value, e.SqliteErrorCode);
            result = Refuse(StatusCodes.Status503ServiceUnavailable, "unavailable", "the account database is unavailable");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning("account data folder unavailable on {Path}: {Kind}", http.Request.Path.Value, e.GetType().Name);
            result = Refuse(StatusCodes.Status503ServiceUnavailable, "unavailable", "the account data folder is unavailable");
        }
        // Set before the result executes, because headers are fixed once the body starts; refusals
        // get it too.
        http.Response.Headers.CacheControl = "no-store";
        await result.ExecuteAsync(http);
    };

    /// <summary>A JSON error with a short machine reason the game can act on; never the user's own data.</summary>
    public static IResult Refuse(int status, string reason, string message) =>
        Results.Json(new Dictionary<string, string> { ["error"] = message, ["reason"] = reason }, ServerContext.WireJson, statusCode: status);
}
