namespace Carom.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Carom");
        return 0;
    }
}
