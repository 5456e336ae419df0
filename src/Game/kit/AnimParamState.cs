/*
 * Holds one animator condition as plain data, which AnimParamSetup.CheckAnimParamState evaluates
 * using only the operand that ParamInfo.Type selects.
 */
namespace Tavri.Kit;

/// <summary>A condition on one animator parameter.</summary>
[Serializable]
public class AnimParamState
{
    public enum E_ParamCondition
    {
        Is = 0,
        IsNot = 1,
        /// <summary>
        /// On a Bool parameter, IsGreater and IsLess count as met.
        /// </summary>
        IsGreater = 2,
        IsLess = 3,
    }

    public AnimParam.AnimParamInfo ParamInfo = new();
    public E_ParamCondition Condition;
    public bool BoolValue;
    public int IntValue;
    public float FloatValue;

    public AnimParamState()
    {
    }

    public AnimParamState(bool boolValue, int intValue, float floatValue)
    {
        BoolValue = boolValue;
        IntValue = intValue;
        FloatValue = floatValue;
    }
}
