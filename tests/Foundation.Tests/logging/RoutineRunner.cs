namespace Tavri.GameTests.diagnostics.logging;

/// <summary>A hidden scene component that runs the routines a test starts.</summary>
internal sealed class RoutineRunner : Behaviour
{
}
