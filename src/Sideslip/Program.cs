namespace Sideslip;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Sideslip");
        return 0;
    }
}
