namespace Leapling.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("Leapling: the command line is being built.");
        return 0;
    }
}
