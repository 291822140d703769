/*
 * Turns the command line into an exit code: 2 with usage on stderr when parsing gives no options,
 * 0 for help, otherwise what the app's run returns.
 */
namespace Bakery.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args);
        if (options == null)
        {
            Console.Error.WriteLine($"cookie-bakery: {error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        NativeHeap.Configure();
        return new DesktopApp(options).Run();
    }
}
