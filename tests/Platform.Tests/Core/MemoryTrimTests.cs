/*
 * Requests one trim and steps the engine three frames past the delay, so that TakeMemoryTrim must
 * answer true on exactly frame MemoryTrimDelayFrames and not again after it.
 */
using Brimwell.Platform;

namespace Platform.Tests.Core;

public class MemoryTrimTests
{
    [Fact]
    public void ARequestedTrimComesDueOnceAfterTheUploadFrames()
    {
        using var e = new Engine();
        Assert.False(e.TakeMemoryTrim());
        e.RequestMemoryTrim();
        var due = new List<int>();
        for (int i = 1; i <= Engine.MemoryTrimDelayFrames + 3; i++)
        {
            e.Step(1f / 60f);
            if (e.TakeMemoryTrim()) due.Add(i);
        }
        Assert.Equal([Engine.MemoryTrimDelayFrames], due);
    }
}
