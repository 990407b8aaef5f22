using System.Collections;
using System.Numerics;
using Krombel.Core;
using Krombel.Crash;
using Krombel.Engine;

namespace Krombel.Effects;

/// <summary>
/// The one effect spawner of the crash scene: it spawns copies of effect templates, places them, removes them
/// after their time (game time, so slow motion stretches them) and keeps the live ones so the round controller
/// can wipe them all. It also runs the fireworks show of a new best score. Templates not set in the scene are
/// the game's own (<see cref="EffectTemplates"/>).
/// </summary>
public class ParticleController : Behaviour
{
    /// <summary>Kept for the body parts' calls; never spawned.</summary>
    public GameObject? bloodTrailParticle;
    /// <summary>Kept for the body parts' calls; never spawned.</summary>
    public GameObject? bloodTearParticle;
    public GameObject? smokeParticle;
    public GameObject? gearParticle;
    public GameObject? bombParticle;
    public GameObject? meteorParticle;
    /// <summary>A bone breaking: flash, chips, sparks and the crack mark.</summary>
    public GameObject? boneBreakParticle;
    /// <summary>A limb tearing at its joint: flash, shock ring and sparks.</summary>
    public GameObject? tearParticle;
    /// <summary>One firework burst; carries an audio source.</summary>
    public GameObject? fireWorks;

    /// <summary>Seconds a firework burst lives.</summary>
    public const float FireworkSeconds = 1.5f;
    /// <summary>Seconds between bursts, and the length of the whole show.</summary>
    public const float FireworkRate = 0.2f;
    public const float FireworkShowSeconds = 30f;

    [NonSerialized] internal readonly List<GameObject> _listPar = new();
    [NonSerialized] internal int ClearCount;
    [NonSerialized] internal int FireworksStartCount;
    [NonSerialized] private int _fireworkCount;

    /// <summary>The live effects, in spawn order.</summary>
    public IReadOnlyList<GameObject> LiveEffects => _listPar;

    /// <summary>Bursts are still being scheduled.</summary>
    public bool FireworksRunning => IsInvoking(nameof(EmitFireWorksParticle));

    protected override void Awake()
    {
        bloodTrailParticle ??= EffectTemplates.BloodTrail;
        bloodTearParticle ??= EffectTemplates.BloodTear;
        smokeParticle ??= EffectTemplates.Smoke;
        gearParticle ??= EffectTemplates.Gears;
        bombParticle ??= EffectTemplates.Bomb;
        meteorParticle ??= EffectTemplates.Meteor;
        boneBreakParticle ??= EffectTemplates.BoneBreak;
        tearParticle ??= EffectTemplates.Tear;
        fireWorks ??= EffectTemplates.Firework;
    }

    // ---------------------------------------------------------------- spawning

    /// <summary>
    /// Spawns a copy of <paramref name="template"/> under <paramref name="parent"/> (world space without one) at
    /// <paramref name="position"/> and removes it after <paramref name="duration"/> seconds of game time.
    /// </summary>
    public GameObject? EmitParticle(GameObject? template, Transform? parent, Vector3 position, float duration)
    {
        if (!template.Ok()) return null;
        var effect = GameObject.Instantiate(template!, parent.Ok() ? parent : null);
        effect.Transform.LocalPosition = position;
        effect.Transform.LocalScale = Vector3.One;
        _listPar.Add(effect);
        StartCoroutine(RemoveAfter(effect, duration));
        return effect;
    }

    private IEnumerator RemoveAfter(GameObject effect, float duration)
    {
        yield return new WaitForSeconds(duration);
        // Cleared meanwhile: nothing left to do.
        if (!_listPar.Remove(effect)) yield break;
        if (effect.Ok()) Destroy(effect);
    }

    /// <summary>Dust and impact smoke: body parts hitting the ground, fast wheels.</summary>
    public GameObject? EmitSmokeParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(smokeParticle, parent, position, duration);

    /// <summary>Gears flying from a broken vehicle part.</summary>
    public GameObject? EmitGearParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(gearParticle, parent, position, duration);

    /// <summary>A bomb going off.</summary>
    public GameObject? EmitBombParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(bombParticle, parent, position, duration);

    /// <summary>A meteor striking.</summary>
    public GameObject? EmitMeteorParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(meteorParticle, parent, position, duration);

    /// <summary>A bone breaking where it was hit.</summary>
    public GameObject? EmitBoneBreakParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(boneBreakParticle, parent, position, duration);

    /// <summary>A limb tearing at its joint.</summary>
    public GameObject? EmitTearParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(tearParticle, parent, position, duration);

    /// <summary>Spawns nothing: the figure bleeds no trail.</summary>
    public void EmitBloodTrailParticle(Transform? parent, Vector3 position, float duration) { }

    /// <summary>Spawns nothing: a torn joint shows no blood.</summary>
    public void EmitBloodTearParticle(Transform? parent, Vector3 position, float duration) { }

    /// <summary>Destroys every live effect.</summary>
    public void Clear()
    {
        ClearCount++;
        foreach (var effect in _listPar)
            if (effect.Ok()) Destroy(effect);
        _listPar.Clear();
    }

    // ---------------------------------------------------------------- fireworks

    /// <summary>A burst now and every 0.2 s, for 30 s from the first start.</summary>
    public void StartInitFireWorks()
    {
        FireworksStartCount++;
        CancelInvoke(nameof(EmitFireWorksParticle));
        EmitFireWorksParticle();
        InvokeRepeating(nameof(EmitFireWorksParticle), EmitFireWorksParticle, FireworkRate, FireworkRate);
        Invoke(nameof(StopInitFireWorks), StopInitFireWorks, FireworkShowSeconds);
    }

    /// <summary>Cancels the pending bursts and the scheduled stop; bursts already shown live out their time.</summary>
    public void StopInitFireWorks() => CancelInvoke();

    /// <summary>One burst somewhere around the camera, at a random size; silent when the sound is off.</summary>
    public void EmitFireWorksParticle()
    {
        if (!fireWorks.Ok()) return;
        var camera = Camera.Main;
        var center = camera.Ok() ? camera!.Transform.Position : Vector3.Zero;
        int i = VisualRandom.Range(-10, 10);
        int j = VisualRandom.Range(-5, 5);
        var burst = GameObject.Instantiate(fireWorks!);
        burst.Transform.Position = new Vector3(center.X + i, center.Y + j, 0f);
        float scale = VisualRandom.Range(0.75f, 1f);
        burst.Transform.LocalScale = new Vector3(scale, scale, scale);
        foreach (var source in burst.GetComponentsInChildren<AudioSource>(true)) source.Mute = !GameConfig.SoundOn;
        // The sparks take the burst's colours; the flash at its heart stays white.
        var cycle = EffectTemplates.FireworkColors;
        var sparks = burst.GetComponentInChildren<ParticleSystem>(true);
        if (sparks is not null && cycle.Count > 0) (sparks.StartColor, sparks.StartColor2) = cycle[_fireworkCount++ % cycle.Count];
        _listPar.Add(burst);
        StartCoroutine(RemoveAfter(burst, FireworkSeconds));
    }

    // ---------------------------------------------------------------- hazards

    /// <summary>Sparks of a saw cutting; the game's own when not set in the scene.</summary>
    public GameObject? sawSparkParticle;

    /// <summary>Sparks flying off a saw blade where it cuts.</summary>
    public GameObject? EmitSawSparkParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(sawSparkParticle ??= EffectTemplates.SawSparks, parent, position, duration);

    /// <summary>An arrow striking: splinters and a spark. Built on first use.</summary>
    public GameObject? arrowHitParticle;

    /// <summary>An arrow sticking into something.</summary>
    public GameObject? EmitArrowHitParticle(Transform? parent, Vector3 position, float duration) =>
        EmitParticle(arrowHitParticle ??= EffectTemplates.ArrowHit, parent, position, duration);
}
