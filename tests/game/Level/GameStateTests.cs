/*
 * Checks that GameState, made with the game scene, is the gate that FoldGate exposes to the core
 * code. Both names must reach the same object, so a value set through one is read through the
 * other. The instance must follow the scene: a reload gives a new shut one, and leaving gives
 * none.
 */
using Core;
using Engine;
using Game;
using Tests.Support;

namespace Tests.Game.Level;

public class GameStateTests : WorldTest
{
    public GameStateTests() => SceneManager.Register("GameScene", () => new GameObject("GameState").AddComponent<GameState>());

    [Fact]
    public void Gate_is_shut_when_the_state_is_made()
    {
        Host.LoadScene("GameScene");
        Assert.NotNull(GameState.Instance);
        Assert.False(GameState.Instance.CanFolde);
        Assert.Same(GameState.Instance, FoldGate.Current);
        Assert.False(FoldGate.IsOpen);
    }

    [Fact]
    public void Core_sees_the_gate_the_scene_sets()
    {
        Host.LoadScene("GameScene");
        GameState.Instance.CanFolde = true;
        Assert.True(FoldGate.IsOpen);
        FoldGate.Set(false);
        Assert.False(GameState.Instance.CanFolde);
    }

    [Fact]
    public void Reload_replaces_the_instance_with_a_new_shut_gate()
    {
        Host.LoadScene("GameScene");
        var old = GameState.Instance;
        old.CanFolde = true;

        SceneManager.LoadScene("GameScene");
        // The swap is expected only after a step, so the old state and the new one are compared
        // after it.
        Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.NotSame(old, GameState.Instance);
        Assert.False(GameState.Instance.IsDestroyed);
        Assert.False(GameState.Instance.CanFolde);
        Assert.Same(GameState.Instance, FoldGate.Current);
    }

    [Fact]
    public void Leaving_the_game_scene_leaves_no_reference_to_the_destroyed_state()
    {
        SceneManager.Register("Menu", () => new GameObject("menu"));
        Host.LoadScene("GameScene");
        var old = GameState.Instance;
        old.CanFolde = true;
        Host.LoadScene("Menu");

        // A destroyed engine object also compares equal to null with ==, so only ReferenceEquals
        // proves that the static reference itself was cleared.
        Assert.True(ReferenceEquals(GameState.Instance, null));
        Assert.Null(FoldGate.Current);
        Assert.False(FoldGate.IsOpen); // no scene state: taps do nothing
        FoldGate.Set(true);            // and setting it is harmless
        Assert.False(FoldGate.IsOpen);
    }
}
