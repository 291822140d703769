/*
 * Serves the HTML pages for confirming an address and choosing a new password. Both flows have the
 * same shape: a GET looks the token up with use: false and shows a form, and the POST looks again,
 * spends the token with use: true and then changes the account. A token that does not pass leads
 * to the one Gone page. All pages are built by Page and written by HtmlPage, which adds the
 * security headers.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Bakery.PromoServer.Accounts;

/// <summary>
/// The pages the mailed links open. Opening a link only shows a form (a mail scanner that follows it spends
/// nothing); the form's POST carries the token in its body and spends it.
/// </summary>
public static class AccountPages
{
    /// <summary>
    /// The caller's guard wraps each handler into a RequestDelegate, so whatever it does around a
    /// request applies to these four routes alike. The paths must match the form actions written
    /// into the pages below.
    /// </summary>
    public static void Map(IEndpointRouteBuilder routes, Accounts accounts, Func<Func<HttpContext, Task<IResult>>, RequestDelegate> guard)
    {
        routes.MapGet(AccountRoutes.Prefix + "/verify", guard(http => Task.FromResult(ShowVerify(accounts, http))));
        routes.MapPost(AccountRoutes.Prefix + "/verify", guard(http => Verify(accounts, http)));
        routes.MapGet(AccountRoutes.Prefix + "/reset", guard(http => Task.FromResult(ShowReset(accounts, http))));
        routes.MapPost(AccountRoutes.Prefix + "/reset", guard(http => Reset(accounts, http)));
    }

    private static IResult ShowVerify(Accounts accounts, HttpContext http)
    {
        string? token = http.Request.Query["t"];
        if (LiveVerify(accounts, token, use: false) is null) return Gone();
        return Page("Confirm your e-mail address", $"""
            <p>Press the button to confirm this address for your Cookie Bakery parent account.</p>
            <form method="post" action="/accounts/verify">
              <input type="hidden" name="t" value="{Enc(token!)}">
              <button type="submit">Confirm my address</button>
            </form>
            """);
    }

    private static async Task<IResult> Verify(Accounts accounts, HttpContext http)
    {
        var form = await FormOf(http);
        if (form is null) return Gone();
        var userId = LiveVerify(accounts, form["t"], use: true);
        if (userId is null) return Gone();
        accounts.Store.SetVerified(userId);
        return Page("Address confirmed", "<p>Thank you! Your e-mail address is confirmed. You can go back to the game.</p>");
    }

    /// <summary>A verification link counts only while the address it was sent to is still the account's.</summary>
    private static string? LiveVerify(Accounts accounts, string? token, bool use)
    {
        // Looks without spending first, so a link whose address no longer matches is refused
        // without being used up. With use: true the second call does the spending, and returns
        // null if another request spent the token in between.
        if (accounts.Store.MailToken(token, MailKind.Verify, accounts.Now, use: false) is not { } found) return null;
        var user = accounts.Store.FindById(found.UserId);
        if (user is null || !string.Equals(user.Email, found.Email, StringComparison.OrdinalIgnoreCase)) return null;
        if (use && accounts.Store.MailToken(token, MailKind.Verify, accounts.Now, use: true) is null) return null;
        return user.Id;
    }

    private static IResult ShowReset(Accounts accounts, HttpContext http)
    {
        string? token = http.Request.Query["t"];
        if (accounts.Store.MailToken(token, MailKind.Reset, accounts.Now, use: false) is null) return Gone();
        return Page("Choose a new password", ResetForm(token!, null));
    }

    private static async Task<IResult> Reset(Accounts accounts, HttpContext http)
    {
        var form = await FormOf(http);
        if (form is null) return Gone();
        string token = form["t"].ToString(), password = form["password"].ToString(), again = form["again"].ToString();
        // The token is checked before the password, so a dead link is reported as such and not as
        // a password problem. It is not spent yet, which lets the user correct a refused password
        // with the same link.
        if (accounts.Store.MailToken(token, MailKind.Reset, accounts.Now, use: false) is null) return Gone();
        int bytes = PasswordHasher.ByteLength(password);
        // The first problem found is the one shown: too short, then too long, then not equal. The
        // form's minlength is only a help in the browser, so the length is tested again here.
        string? problem = bytes < PasswordHasher.MinPasswordBytes ? "Please use at least 6 characters."
            : bytes > PasswordHasher.MaxPasswordBytes ? "That password is too long."
            : password != again ? "The two passwords are not the same." : null;
        if (problem != null) return Page("Choose a new password", ResetForm(token, problem), StatusCodes.Status400BadRequest);
        // Spent before the password is set, so one link sets one password. If the token went to
        // another request since the check above, this one stops without changing anything.
        if (accounts.Store.MailToken(token, MailKind.Reset, accounts.Now, use: true) is not { } found) return Gone();
        var (salt, hash) = accounts.Hasher.Hash(password);
        accounts.Store.SetPassword(found.UserId, salt, hash, accounts.Hasher.Iterations);
        // Sessions opened under the old password end here, so whoever held one must sign in with
        // the new password.
        accounts.Store.EndSessionsOf(found.UserId);
        // Failed tries with the old password may have locked the address, and SignIn would then
        // refuse the new one too. The account can be gone by now, hence the null check.
        if (accounts.Store.FindById(found.UserId) is { } user) accounts.Store.ClearFailures(user.Email);
        return Page("Password changed", "<p>Your new password is set. Every device was signed out; sign in again in the game.</p>");
    }

    /// <summary>
    /// The token goes back into a hidden field so that the next POST carries it. Without a problem
    /// the first line is simply empty.
    /// </summary>
    private static string ResetForm(string token, string? problem) => $"""
        {(problem is null ? "" : $"<p class=\"problem\">{Enc(problem)}</p>")}
        <form method="post" action="/accounts/reset">
          <input type="hidden" name="t" value="{Enc(token)}">
          <label>New password <input type="password" name="password" minlength="6" autocomplete="new-password" required></label>
          <label>Once more <input type="password" name="again" minlength="6" autocomplete="new-password" required></label>
          <button type="submit">Set the new password</button>
        </form>
        """;

    private static async Task<IFormCollection?> FormOf(HttpContext http)
    {
        // ReadFormAsync throws for a body that is not a form, so the type is tested first. That
        // case and a broken or cut-off body give null, which both callers answer with the Gone
        // page.
        if (!http.Request.HasFormContentType) return null;
        try { return await http.Request.ReadFormAsync(http.RequestAborted); }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException) { return null; }
    }

    /// <summary>
    /// One page for every cause, so the answer does not tell whether a token was used, expired or
    /// never existed.
    /// </summary>
    private static IResult Gone() =>
        Page("This link no longer works", "<p>The link was used already, has expired or was replaced by a newer one. Ask for a new one in the game.</p>", StatusCodes.Status410Gone);

    private static string Enc(string text) => WebUtility.HtmlEncode(text);

    /// <summary>
    /// With two dollar signs only double braces are filled in, so the single braces of the CSS stay
    /// as text. The title is encoded here but the body is inserted as it is: callers must pass
    /// changing text through Enc first.
    /// </summary>
    private static IResult Page(string title, string body, int status = StatusCodes.Status200OK) => new HtmlPage($$"""
        <!DOCTYPE html>
        <html lang="en">
        <head>
        <meta charset="utf-8">
        <meta name="viewport" content="width=device-width, initial-scale=1">
        <meta name="referrer" content="no-referrer">
        <title>Cookie Bakery – {{Enc(title)}}</title>
        <style>
          body { font-family: "Quicksand", "DejaVu Sans", sans-serif; background: #FFF4E0; color: #5A2E12; margin: 0; padding: 2rem; }
          main { max-width: 28rem; margin: 3rem auto; background: #fff; border: 4px solid #5A2E12; border-radius: 1.5rem; padding: 1.5rem 2rem; }
          h1 { font-size: 1.6rem; } label { display: block; margin: 1rem 0; }
          input[type=password] { display: block; width: 100%; font-size: 1.1rem; padding: .5rem; border: 3px solid #D9954A; border-radius: .75rem; box-sizing: border-box; }
          button { font-size: 1.1rem; background: #FFE680; color: #5A2E12; border: 3px solid #5A2E12; border-radius: 2rem; padding: .6rem 1.4rem; cursor: pointer; }
          .problem { color: #C2365B; font-weight: bold; }
        </style>
        </head>
        <body><main>
        <h1>{{Enc(title)}}</h1>
        {{body}}
        </main></body>
        </html>
        """, status);

    private sealed class HtmlPage(string html, int status) : IResult
    {
        public Task ExecuteAsync(HttpContext http)
        {
            http.Response.StatusCode = status;
            http.Response.ContentType = "text/html; charset=utf-8";
            var h = http.Response.Headers;
            // Nothing may load except the inline style block, so a script or outside image added
            // to a page would not work until this policy is changed. Forms may post only to this
            // server, and no site may frame the page.
            h.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'";
            h.XFrameOptions = "DENY";
            // The opened link has its token in the query string, and this keeps the browser from
            // passing that address on as a referrer. The headers must be set before WriteAsync,
            // which starts the response.
            h["Referrer-Policy"] = "no-referrer";
            h.XContentTypeOptions = "nosniff";
            return http.Response.WriteAsync(html);
        }
    }
}
