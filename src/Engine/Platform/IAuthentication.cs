namespace Bakery.Engine;

/// <summary>
/// The hosted account service: e-mail and password accounts and the user signed in on this device. Each operation's
/// task completes, is cancelled (no answer in time) or faults (refused, no service reachable); callers hand the
/// completion to the main thread.
/// </summary>
public interface IAuthentication
{
    AuthOptions Options { get; }
    /// <summary>The signed-in user as last known; null when signed out.</summary>
    AuthUser? CurrentUser { get; }
    /// <summary>Raised when <see cref="CurrentUser"/> becomes another user or none; may come from any thread.</summary>
    event EventHandler? StateChanged;

    Task<AuthUser> CreateUserWithEmailAndPasswordAsync(string email, string password);
    Task<AuthUser> SignInWithEmailAndPasswordAsync(string email, string password);
    /// <summary>Forgets the user at once; the returned task ends the session at the service too.</summary>
    Task SignOutAsync();
    Task SendPasswordResetEmailAsync(string email);
    /// <summary>Needs a recent sign-in; the new address starts unverified.</summary>
    Task<AuthUser> UpdateEmailAsync(string newEmail);
    Task SendEmailVerificationAsync();
    /// <summary>Needs a recent sign-in; signs out when done.</summary>
    Task DeleteUserAsync();
    /// <summary>Reloads the user (or checks a session kept from an earlier run); a refused session signs out.</summary>
    Task ReloadUserAsync();
}
