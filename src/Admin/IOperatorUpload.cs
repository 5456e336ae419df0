namespace Tavri.Admin;

/// <summary>An upload record that carries the operator credential (only inside the enciphered record).</summary>
public interface IOperatorUpload
{
    void SetOperatorCredential(string value);
}
