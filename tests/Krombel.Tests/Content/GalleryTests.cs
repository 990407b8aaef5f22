using Krombel.Content;
using Krombel.Engine;

namespace Krombel.Tests.Content;

/// <summary>The gallery shows the game's own effects, from their files, and keeps them going.</summary>
public class GalleryTests : GameTest
{
    [Fact]
    public void The_gallery_plays_every_effect_of_the_game_from_its_file()
    {
        Rt.Scenes.Register("gallery", GalleryScene.Build);
        Rt.Scenes.LoadImmediately("gallery");
        Rt.RunFrames(5);
        foreach (var effect in EffectsLoader.All)
        {
            var cell = GameObject.Find("Fx " + effect.Name);
            Assert.True(cell.Ok(), $"no cell for {effect.Name}");
            var systems = cell!.GetComponentsInChildren<ParticleSystem>(true);
            Assert.Equal(effect.Systems.Count, systems.Count);
            Assert.All(systems, ps => Assert.True(ps.Looping));
        }
        // Long after a one-shot burst would be over, every cell still bursts again and again.
        Rt.RunFrames(200);
        var seen = new HashSet<string>();
        for (int frame = 0; frame < 120; frame++)
        {
            Rt.RunFrames(1);
            foreach (var effect in EffectsLoader.All)
                if (GameObject.Find("Fx " + effect.Name)!.GetComponentsInChildren<ParticleSystem>(true).Sum(p => p.ParticleCount) > 0)
                    seen.Add(effect.Name);
        }
        Assert.Equal(EffectsLoader.All.Select(e => e.Name).Order(), seen.Order());
    }
}
