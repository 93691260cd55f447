using Skyshift.Core;

namespace Skyshift.Tests.Core;

/// <summary>A <see cref="Recorder"/> whose class runs before the default order.</summary>
[ExecutionOrder(-100)]
internal sealed class EarlyRecorder(List<string> journal, string label) : Recorder(journal, label);
