namespace TenRivals;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Ten Rivals");
        return 0;
    }
}
