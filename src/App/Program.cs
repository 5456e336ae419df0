namespace Tavri.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Tavri.Engine.Log.Info("Tavri");
        return 0;
    }
}
