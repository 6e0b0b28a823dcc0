/*
 * Looks through the pieces of a level and returns one sentence per problem, so an empty list means
 * that none of these checks failed.
 */
namespace GottaGo.Editor;

/// <summary>What keeps a level from being played at all, found from the pieces alone.</summary>
public static class EditorChecks
{
    public static List<string> Problems(LevelDocument d)
    {
        var problems = new List<string>();
        var cat = d.Rope ? PieceKind.RopeCharacter : PieceKind.Character;
        var goal = d.Rope ? PieceKind.RopeGoal : PieceKind.Goal;
        int cats = 0;
        foreach (var p in d.Pieces)
        {
            if (p.Kind != cat) continue;
            cats++;
            bool reachable = false;
            // A goal with colour -1 takes cats of every colour, otherwise the colours must match:
            // a cat of colour 0 with only a goal of colour 1 is reported. Cats may share a goal.
            foreach (var g in d.Pieces)
                if (g.Kind == goal && (g.ColourId == -1 || g.ColourId == p.ColourId)) reachable = true;
            if (!reachable) problems.Add((p.ColourId == 0 ? "the blue" : "the pink") + " cat has no toilet that takes it");
        }
        if (cats == 0) problems.Add("the level has no cat yet");
        if (d.Rope)
        {
            int ropes = 0;
            foreach (var p in d.Pieces) if (p.Kind == PieceKind.RopeRig) ropes++;
            if (ropes == 0) problems.Add("a rope level needs its rope");
        }
        return problems;
    }
}
