/*
 * Pairs each sound's file name with the recipe that synthesizes it, and turns a recipe's samples
 * into a WAV image. SoundSetCommand walks the table in order and hands each chosen Make to Encode,
 * which runs it, narrows the doubles to floats and encodes them as one channel at Synth.Rate. The
 * table holds delegates, so no samples are rendered before that call.
 */
namespace Velmora.Authoring.Sounds;

/// <summary>Every sound of the game by file name, and whether it is a loop.</summary>
internal static class SoundSet
{
    /// <summary>
    /// Name gets ".wav" added to form the output file and is compared with --only, case included,
    /// so renaming an entry changes both. Loop is only a label here: Encode never receives it, so
    /// the recipe itself must close the seam, as RainLoop.Make does through FinishLoop, while the
    /// Rewards recipes end in FinishOneShot.
    /// </summary>
    public static readonly IReadOnlyList<(string Name, bool Loop, Func<double[]> Make)> All =
    [
        ("Engine_scooter", true, () => EngineLoops.Make(EngineLoops.Scooter)),
        ("Engine_truck", true, () => EngineLoops.Make(EngineLoops.Truck)),
        ("Engine_buggy", true, () => EngineLoops.Make(EngineLoops.Buggy)),
        ("Stickman_die", false, Effects.StickmanDie),
        ("Coin_collect", false, Pickups.Coin),
        ("BigCoin_collect", false, Pickups.BigCoin),
        ("BigCoinPart_collect", false, Pickups.BigCoinPart),
        ("FuelCanister_collect", false, Pickups.FuelCanister),
        ("Magnet_collect", false, Pickups.Magnet),
        ("Button_click", false, Effects.ButtonClick),
        ("Button_denied", false, Rewards.ButtonDenied),
        ("Stunt_air", false, Rewards.StuntAir),
        ("Stunt_flip", false, Rewards.StuntFlip),
        ("Celebration_record", false, Rewards.CelebrationRecord),
        ("Celebration_purchase", false, Rewards.CelebrationPurchase),
        ("Celebration_unlock", false, Rewards.CelebrationUnlock),
        ("Celebration_mission", false, Rewards.CelebrationMission),
        ("Music_loop", true, MusicLoop.Make),
        ("Rain_loop", true, RainLoop.Make),
        ("Music_desert", true, WorldMusic.Desert),
        ("Music_snow", true, WorldMusic.Snow),
        ("Music_moon", true, WorldMusic.Moon),
        ("Ambient_desert", true, AmbientLoops.Desert),
        ("Ambient_snow", true, AmbientLoops.Snow),
        ("Ambient_moon", true, AmbientLoops.Moon),
    ];

    /// <summary>The WAV file image of one sound.</summary>
    public static byte[] Encode(Func<double[]> make) => Velmora.Engine.Audio.WavFile.Encode(Synth.ToFloats(make()), 1, Synth.Rate);
}
