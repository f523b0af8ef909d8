// A headless game ends in failure when its log's error lines are not the ones its test declared.
using Tessera.Platform.Headless;
using Tessera.Platform.Objects;

namespace Tessera.Tests.Platform;

/// <summary>
/// Runs headless games and checks what `Dispose` reports about the error log. A test declares
/// expected error texts with `ExpectError`, logs or provokes errors, then disposes the game;
/// `UnexpectedLogException` carries the first mismatch to the assertion. The table covers declared
/// against logged lines, and the other tests cover a throwing component and a test that is already
/// failing.
/// </summary>
public class HeadlessErrorCheckTests
{
    sealed class FailsInUpdate : Component
    {
        protected override void Update() => throw new InvalidOperationException("update went wrong");
    }

    public static TheoryData<string[], string[], string?> cases => new()
    {
        // errors logged, errors declared, the problem reported (null: none)
        { [], [], null },
        { ["disk is full"], [], "unexpected error: disk is full" },
        { [], ["disk is full"], "expected an error containing \"disk is full\", none was logged" },
        { ["disk is full", "disk is full again"], ["disk is full"], null },
        { ["disk is full", "no network"], ["disk is full"], "unexpected error: no network" },
    };

    [Theory]
    [MemberData(nameof(cases))]
    public void DisposingFailsOnUndeclaredOrMissingErrors(string[] logged, string[] declared, string? problem)
    {
        var game = new HeadlessGame();
        foreach (var d in declared) game.ExpectError(d);
        game.engine.log.Warning("warnings never fail a test");
        // Declarations match by substring and are not used up: one "disk is full" covers both
        // "disk is full" and "disk is full again" in the fourth row.
        foreach (var l in logged) game.engine.log.Error(l);
        var thrown = Record.Exception(game.Dispose);
        if (problem == null) Assert.Null(thrown);
        else Assert.Contains(problem, Assert.IsType<UnexpectedLogException>(thrown).Message);
    }

    [Fact]
    public void AComponentThatThrowsIsCaughtAtTheEnd()
    {
        var game = new HeadlessGame();
        game.engine.CreateObject("faulty").AddComponent<FailsInUpdate>();
        // An exception escaping here would fail the test before `Dispose` could report it.
        game.StepFrames(3); // the frames go on
        Assert.Contains("update went wrong", Assert.Throws<UnexpectedLogException>(game.Dispose).Message);
    }

    [Fact]
    public void AFailureAlreadyUnderwayIsNotHiddenByTheCheck()
    {
        static void FailingTest()
        {
            // The `using` disposes during unwinding, when a second throw would replace the test's
            // own exception. Both a missing and an undeclared error are set up, so the check has
            // something to report.
            using var game = new HeadlessGame();
            game.ExpectError("never logged");
            game.engine.log.Error("not declared");
            throw new InvalidOperationException("the test's own failure");
        }
        var thrown = Assert.Throws<InvalidOperationException>(FailingTest);
        Assert.Equal("the test's own failure", thrown.Message);
    }
}
