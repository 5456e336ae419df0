using System.Runtime.Serialization;

namespace Tavri.Foundation.Collections;

using Tavri.Foundation.Util;

/// <summary>Writes its state into a <see cref="SerializationRecord"/>.</summary>
public interface IRecordSerializable
{
    void GetObjectData(SerializationRecord info);
}
