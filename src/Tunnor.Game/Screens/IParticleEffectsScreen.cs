namespace Tunnor.Game.Screens;

/// <summary>A screen whose particles follow the particle-effects setting at once.</summary>
public interface IParticleEffectsScreen
{
    void enableParticles(bool enabled);
}
