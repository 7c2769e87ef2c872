using System.Runtime.CompilerServices;
using Korvex.Engine;

namespace Korvex.Packages.EnterExit;

/// <summary>What a character or vehicle tells whoever manages them; one set per scene, so two engines
/// (or a scene and its reload) never hear each other.</summary>
public sealed class EnterExitEvents
{
    static readonly ConditionalWeakTable<Scene, EnterExitEvents> PerScene = new();

    /// <summary>The events of <paramref name="scene"/>.</summary>
    public static EnterExitEvents For(Scene scene) => PerScene.GetValue(scene, _ => new EnterExitEvents());

    /// <summary>The scene's settings record.</summary>
    public EnterExitSettings Settings { get; } = new();

    public event Action<WalkingCharacter>? CharacterSpawned;
    public event Action<WalkingCharacter>? CharacterDestroyed;
    public event Action<EnterableVehicle>? VehicleSpawned;
    /// <summary>Character, its camera object, its body capsule object, the vehicle.</summary>
    public event Action<WalkingCharacter, GameObject?, GameObject?, EnterableVehicle>? CharacterEntered;
    public event Action<WalkingCharacter, GameObject?, GameObject?, EnterableVehicle>? CharacterExited;
    /// <summary>A control canvas announced itself (the game's own canvas component).</summary>
    public event Action<Behaviour>? CanvasSpawned;

    internal void RaiseCharacterSpawned(WalkingCharacter c) => CharacterSpawned?.Invoke(c);
    internal void RaiseCharacterDestroyed(WalkingCharacter c) => CharacterDestroyed?.Invoke(c);
    internal void RaiseVehicleSpawned(EnterableVehicle v) => VehicleSpawned?.Invoke(v);
    internal void RaiseEntered(WalkingCharacter c, EnterableVehicle v) => CharacterEntered?.Invoke(c, c.CameraObject, c.BodyObject, v);
    internal void RaiseExited(WalkingCharacter c, EnterableVehicle v) => CharacterExited?.Invoke(c, c.CameraObject, c.BodyObject, v);

    /// <summary>Called by a control canvas each time it is enabled.</summary>
    public void AnnounceCanvas(Behaviour canvas) => CanvasSpawned?.Invoke(canvas);
}
