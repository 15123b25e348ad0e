/*
 * Checks that siblings still wake in order when a child detaches itself during its own Awake. The
 * scene's build callback makes one root with three children, and the last child, on waking, notes
 * whether the middle one has already woken. The headless host works in a temp folder, which is
 * deleted only after the host is disposed.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class ActivationRegressionTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tr-tests-" + Guid.NewGuid().ToString("N"));
    readonly EngineHost host;

    public ActivationRegressionTests()
    {
        Log.WriteToStandardError = false;
        host = EngineHost.CreateHeadless(dir, new SceneCatalog());
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    sealed class LeavesParentOnAwake : Behaviour
    {
        /// <summary>
        /// This takes the object out from under its parent, so the root's set of children changes
        /// while the engine is still waking them.
        /// </summary>
        protected internal override void Awake() => SceneObject.KeepAcrossSceneLoads();
    }

    sealed class Woken : Behaviour
    {
        public bool Awoken;
        protected internal override void Awake() => Awoken = true;
    }

    [Fact]
    public void AChildThatLeavesItsParentWhileWakingDoesNotMakeItsNextSiblingWakeLate()
    {
        Woken? sibling = null;
        bool siblingAwakeWhenLast = false;
        host.Engine.Scenes.Catalog.Add(-1, "s", _ =>
        {
            var root = new SceneObject("root");
            new SceneObject("leaver", root.Transform).AddComponent<LeavesParentOnAwake>();
            sibling = new SceneObject("sibling", root.Transform).AddComponent<Woken>();
            // Check is set only after AddComponent returns, so the test relies on Awake being held
            // back until the build callback has ended. Run any earlier, Awake would find Check
            // null and the flag would stay false.
            new SceneObject("last", root.Transform).AddComponent<CheckSibling>().Check = () => siblingAwakeWhenLast = sibling!.Awoken;
        });
        host.LoadScene("s");
        Assert.True(sibling!.Awoken);
        Assert.True(siblingAwakeWhenLast, "the sibling after a child that left should wake before the later siblings");
    }

    sealed class CheckSibling : Behaviour
    {
        public Action? Check;
        protected internal override void Awake() => Check?.Invoke();
    }
}
