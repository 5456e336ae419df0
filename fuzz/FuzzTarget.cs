namespace Tavri.Fuzz;

/// <summary>
/// One reader of outside data, fed raw bytes. The reader's documented refusals are caught inside
/// <see cref="Run"/>; anything else that escapes is a fault, as is an input that hangs or takes too much memory.
/// <see cref="Readers"/> gives the types whose code reads the input; the fuzzer instruments the assemblies they live in
/// and those assemblies' references within the project (<see cref="FuzzInstrumentation"/>). It is asked only when
/// instrumenting: under the fuzzer no code of an instrumented assembly may run before the fuzzer starts.
/// </summary>
public sealed record FuzzTarget(string Name, string Reads, Action<byte[]> Run, Func<Type[]>? Readers = null);
