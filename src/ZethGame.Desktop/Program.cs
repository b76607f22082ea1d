namespace ZethGame.Desktop;

public static class Program
{
    public static void Main()
    {
    }
}
