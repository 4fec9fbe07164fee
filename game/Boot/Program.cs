namespace Game;

public static class Program
{
    public static int Main(string[] args)
    {
        Engine.Log.Info("Creasework: the window host is not wired yet");
        return 0;
    }
}
