/*
 * Checks that after Precompiler.Run a first call of a method needs no just-in-time compiling on
 * the thread that calls it.
 */
using System.Runtime;

namespace SirenPatrol.Desktop.Tests;

public class PrecompilerTests
{
    struct Sample
    {
        public int Id;
        public float Weight;
    }

    /// <summary>Code no test has called: a plain method that fills and sorts a list of a value type of its own.</summary>
    static class NeverCalled
    {
        public static int SortWeights(int n)
        {
            var list = new List<Sample>();
            for (int i = 0; i < n; i++) list.Add(new Sample { Id = i, Weight = (i * 37) % 11 });
            list.Sort((a, b) => a.Weight.CompareTo(b.Weight));
            return list[0].Id + list.Count;
        }
    }

    [Fact]
    public void CompiledAhead_TheFirstCallCompilesNothingOnTheCallingThread_NotEvenItsValueTypeList()
    {
        var (methods, _) = Precompiler.Run([typeof(PrecompilerTests).Assembly]);
        Assert.True(methods > 0);

        // Counting this thread alone keeps compiling done elsewhere out of the difference.
        long before = JitInfo.GetCompiledMethodCount(currentThread: true);
        int result = NeverCalled.SortWeights(40);
        long compiledHere = JitInfo.GetCompiledMethodCount(currentThread: true) - before;

        // Weights are (i * 37) % 11, so ids 0, 11, 22 and 33 tie at 0. The sort isn't stable, so
        // any of them may come first: the result is 40, 51, 62 or 73.
        Assert.InRange(result, 40, 80);
        Assert.True(compiledHere == 0, $"the first call compiled {compiledHere} methods on the calling thread");
    }
}
