namespace Coil.Bench;

public static class CoreBench
{
    public static void Run() { }
}
