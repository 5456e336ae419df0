namespace Tavri;

public static partial class Throw
{
    // The engine's standard gravity.
    private static Vector3 ReadGravity() => new(0f, -9.81f, 0f);
}
