/*
 * Recognises no engine value, so wrapping goes on to lists.
 */
namespace Vantle;

public partial class JsonData
{
    private partial bool TryWrapEngineValue(object obj) => false;
}
