/*
 * Gives the game's name to other code as a compile-time constant.
 */
namespace Quillwork;

public static class GameInfo
{
    public const string ApplicationName = "Cookie Bakery";
}
