using System.Numerics;
using GottaGo.Engine;
using GottaGo.Game.Tests.RopeMode;

namespace GottaGo.Game.Tests.Gameplay;

/// <summary>
/// A decided level stays decided: what happens after the win or the loss (a second rope drop,
/// another contact, a late call from a mode) neither reopens it nor changes what the lose panel says.
/// </summary>
public sealed class DecidedRunTests
{
    [Fact]
    public void Letting_go_of_the_rope_on_the_goal_after_the_loss_does_not_reopen_the_level()
    {
        using var s = new RopeSession(1);
        var route = s.Manager.LevelObject!.GetComponentInChildren<HintRope>(true)!.route;
        int walks = 0;
        void Walked(LevelRun run) => walks++;
        LevelRun.OnWalkStarted += Walked;
        try
        {
            // the end is carried onto the goal and held there while a hazard reaches the waiting cat
            s.Grab();
            foreach (var p in route) s.DragTo(p);
            s.Frames(3);
            RopeSession.Hazard(s.Character(0).Transform.Position);
            s.Frames(3);
            Assert.False(s.Manager.Outcome);

            // letting go on the goal now sends nobody off, and the level stays lost
            s.Release();
            Assert.False(s.Character(0).IsStarted);
            Assert.Equal(RunPhase.Lost, s.Manager.Run.Phase);
            Assert.False(s.Manager.Outcome);
            Assert.Equal(0, walks);
        }
        finally { LevelRun.OnWalkStarted -= Walked; }
        Assert.Equal(ResultFlowTests.HazardLine, ResultFlowTests.LoseLine(s.Frames));
    }

    [Fact]
    public void A_bee_hitting_a_bystander_after_two_cats_met_leaves_the_lose_panel_saying_they_met()
    {
        using var s = new DrawSession(4);
        foreach (var c in s.Characters)
            s.Draw(s.At(c), s.At(s.Goal(c.CharacterId)));
        Assert.False(s.PlayToOutcome());
        Assert.Equal(LossCause.CharactersMet, s.Manager.Run.Cause);

        // a cat nobody touched, standing where a hazard then flies into it
        var bystander = Resources.Load<Template>("Prefabs/Character")!.Instantiate();
        bystander.Transform.Position = new Vector3(0, -6, 0);
        s.Frames(2);
        var bee = new SceneObject("LateBee") { Tag = FatalContact.Tag };
        bee.Transform.Position = bystander.Transform.Position;
        bee.AddComponent<CircleCollider2D>().Radius = 0.4f;
        s.Frames(3);
        Assert.True(bystander.GetComponent<CharacterController>()!.touched, "the late hazard never reached the bystander");

        Assert.Equal(LossCause.CharactersMet, s.Manager.Run.Cause);
        Assert.Equal(ResultFlowTests.MetLine, ResultFlowTests.LoseLine(s.Frames));
    }

    public static TheoryData<bool, bool> SecondDecisions => new()
    {
        // the outcome decided first, the one a later call asks for
        { false, true },
        { true, false },
        { false, false },
    };

    [Theory]
    [MemberData(nameof(SecondDecisions))]
    public void A_run_is_decided_once_and_a_later_decision_or_contact_changes_nothing(bool first, bool later)
    {
        // a new mode's manager relies on Decide's answer alone, so the run itself must refuse
        using var s = new DrawSession(1);
        var run = s.Manager.Run;
        var heard = new List<bool>();
        void Outcome(LevelRun r, bool won) => heard.Add(won);
        LevelRun.OnOutcome += Outcome;
        try
        {
            run.StartWalk();
            if (!first) run.NoteFatalContact(LossCause.CharactersMet);
            Assert.True(run.Decide(first));
            run.NoteFatalContact(LossCause.Hazard);
            Assert.False(run.Decide(later));
            run.StartWalk();
        }
        finally { LevelRun.OnOutcome -= Outcome; }
        Assert.Equal(first, run.Outcome);
        Assert.Equal(new[] { first }, heard);
        Assert.Equal(first ? LossCause.None : LossCause.CharactersMet, run.Cause);
    }
}
