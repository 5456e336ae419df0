using System.Reflection;

namespace Tavri.Engine;

/// <summary>One pending call made by <see cref="Behaviour.Invoke"/> or <see cref="Behaviour.InvokeRepeating"/>.</summary>
internal sealed class DelayedCall
{
    public DelayedCall(Behaviour owner, string methodName, MethodInfo method, double due, float rate)
    {
        Owner = owner;
        MethodName = methodName;
        Method = method;
        Due = due;
        Rate = rate;
    }

    public Behaviour Owner { get; }
    public string MethodName { get; }
    public MethodInfo Method { get; }
    public double Due { get; set; }

    /// <summary>Repeat interval; 0 for a single call.</summary>
    public float Rate { get; }

    public bool Cancelled { get; set; }
}
