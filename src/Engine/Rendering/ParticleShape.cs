namespace GottaGo.Engine.Rendering;

/// <summary>What a particle looks like: a rounded quad (confetti), a disc, or one of the burst's sprites.</summary>
public enum ParticleShape { RoundedQuad, Circle, Sprite }
