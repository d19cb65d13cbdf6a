/*
 * Checks that CodeWarmup.Run prepares an assembly's methods without running static initialisers,
 * using a nested type whose initialiser raises a flag.
 */
using Engine.Desktop;
using Xunit;

namespace Desktop.Tests;

public class CodeWarmupTests
{
    /// <summary>
    /// The flag lives outside WithSetUp so that reading it cannot itself trigger the initialiser
    /// under test.
    /// </summary>
    static class Witness
    {
        public static bool StaticSetUpRan;
    }

    // a type whose set-up has a visible effect, as game types' static set-ups do
    static class WithSetUp
    {
        static readonly int s_value = Mark();

        static int Mark()
        {
            Witness.StaticSetUpRan = true;
            return 1;
        }

        public static int Value() => s_value;
    }

    [Fact]
    public void Warm_up_compiles_without_running_any_of_the_code_it_compiles()
    {
        // The counter may already hold earlier runs, so only the difference is judged.
        int before = CodeWarmup.Prepared;
        CodeWarmup.Run([typeof(CodeWarmupTests).Assembly]);
        Assert.True(CodeWarmup.Prepared - before > 20, $"{CodeWarmup.Prepared - before} methods prepared");
        Assert.False(Witness.StaticSetUpRan);
        // This first real use must follow the False check, because it runs the initialiser and
        // raises the flag.
        Assert.Equal(1, WithSetUp.Value());
        Assert.True(Witness.StaticSetUpRan);
    }
}
