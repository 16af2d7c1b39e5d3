namespace Lexivault.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Lexivault");
        return 0;
    }
}
