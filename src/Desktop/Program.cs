namespace Bakery.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("cookie-bakery: the window is not built yet");
        return 0;
    }
}
