namespace Bakery.Engine;

/// <summary>E-mail and password accounts. Results carry an error text on failure.</summary>
public interface IAuthentication
{
    Task<AuthResult> SignUpAsync(string email, string password);
    Task<AuthResult> SignInAsync(string email, string password);
    void SignOut();
    string? CurrentUserEmail { get; }
}
