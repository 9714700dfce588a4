namespace Drivetown.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Drivetown: the window is on its way; run the tests for now.");
        return 0;
    }
}
