/*
 * Checks that destroying a tree still finishes when a child's callback changes that tree midway.
 * The theory gives the middle of three children a disruptive mode, destroys the parent and runs
 * two frames, then expects both outer siblings to have been told and to be dead. Log is static and
 * outlives a case, so each case clears it before building objects.
 */
using GottaGo.Engine;

namespace GottaGo.Engine.Tests.Scenes;

public sealed class DestroyDuringCallbacksTests
{
    sealed class Leaver : Behaviour
    {
        public string Mode = "";
        public static readonly List<string> Log = new();

        protected override void OnDisable()
        {
            Log.Add(Name + ".OnDisable");
            if (Mode == "detach on disable") Transform.SetParent(null);
        }

        protected override void OnDestroy()
        {
            Log.Add(Name + ".OnDestroy");
            if (Mode == "add component on destroy") SceneObject.AddComponent<Leaver>();
            if (Mode == "spawn child on destroy") new SceneObject("spawned").Transform.SetParent(Transform);
        }
    }

    [Theory]
    [InlineData("detach on disable")]
    [InlineData("add component on destroy")]
    [InlineData("spawn child on destroy")]
    public void Callbacks_that_change_the_dying_tree_do_not_break_the_frame(string mode)
    {
        using var t = new TestHost();
        Leaver.Log.Clear();
        var parent = new SceneObject("parent");
        var children = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("child" + i);
            c.Transform.SetParent(parent.Transform);
            // Setting Mode after AddComponent is early enough, since it is read in OnDisable and
            // OnDestroy, which come later.
            c.AddComponent<Leaver>().Mode = i == 1 ? mode : "";
            children.Add(c);
        }
        SceneObject.Destroy(parent);
        t.Frames(2);
        Assert.False(parent.IsAlive);
        Assert.Contains("child0.OnDestroy", Leaver.Log);
        Assert.Contains("child2.OnDestroy", Leaver.Log);
        Assert.False(children[0].IsAlive);
        Assert.False(children[2].IsAlive);
    }
}
