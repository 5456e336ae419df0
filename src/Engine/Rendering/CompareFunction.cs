/*
 * Names the eight depth comparisons, numbered from 0 in order.
 */
namespace Tavri.Engine;

/// <summary>Depth tests.</summary>
public enum CompareFunction
{
    Never,
    Less,
    Equal,
    LessEqual,
    Greater,
    NotEqual,
    GreaterEqual,
    Always,
}
