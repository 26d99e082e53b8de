/*
 * Turns two JSON settings files, one for audio and one for advertising, into settings objects.
 * Both methods follow the same path: parse the file, read its fields through a ContentReader that
 * reports into the caller's error list, then compare the length of that list with its length at
 * entry. Once the file has parsed, a fault does not stop the reading, so one pass can report
 * several, but a single new fault makes the result null. The methods share no state and can be
 * called in either order.
 */
using System.Text.Json;
using Quillfen.Platform;

namespace Quillfen;

/// <summary>Reads the audio and advertising settings; every fault names the file and the field.</summary>
public static class SettingsLoader
{
    /// <summary>
    /// Sound names are checked on disk while loading, so a well-formed settings file still gives
    /// null when a sound it names is missing. The folder is the root for the settings file and for
    /// the sounds alike, and fileName doubles as the name shown in errors.
    /// </summary>
    public static AudioSettings? LoadAudio(string contentDir, List<ContentError> errors, string fileName = AudioSettings.FILE_NAME)
    {
        // The list may arrive with faults from other files, so success means that it has not
        // grown: with 3 entries here, the last line returns the settings only if there are still
        // 3.
        var before = errors.Count;
        // The document is disposed on return and its elements are unusable after that, so only
        // strings, numbers and flags copied out of it may go into the result.
        using var doc = ContentReader.Parse(Path.Combine(contentDir, fileName), fileName, errors);
        if (doc == null) return null;
        var r = new ContentReader(fileName, errors);
        var root = doc.RootElement;
        // Hands the name back even when the sound check fails; the error recorded by then makes
        // LoadAudio return null, so the bad name does not reach the caller.
        string Clip(JsonElement obj, string name, string field)
        {
            var file = r.String(obj, name, field);
            // An empty name skips the file check, so it gets no second message about a missing
            // sound.
            if (file.Length > 0) CheckSound(file, field);
            return file;
        }
        // A sound is a file inside the content folder, every component followed through its links.
        bool CheckSound(string file, string field)
        {
            // The order matters: TryResolve fills in the real path, and the WAV test must look at
            // that path rather than at the authored name. The chain gives at most one error per
            // sound.
            if (!ContentPath.TryResolve(contentDir, file, out var real, out var problem)) r.Error(field, problem);
            else if (!WaveFile.IsWave(real)) r.Error(field, $"'{file}' is missing or is not a WAV sound");
            else return true;
            return false;
        }
        string[] music = [];
        // The music list is optional: leaving it out gives an empty array and no error.
        if (r.TryGet(root, "musicAudioClips", "musicAudioClips", out var musicList, required: false))
        {
            if (musicList.ValueKind != JsonValueKind.Array) r.Error("musicAudioClips", "must be a list of sound files");
            else
            {
                var list = new List<string>();
                var i = 0;
                foreach (var m in musicList.EnumerateArray())
                {
                    // The kind is tested first because GetString throws on a number or an object.
                    if (m.ValueKind != JsonValueKind.String) r.Error($"musicAudioClips[{i}]", "must be a sound file name");
                    else if (CheckSound(m.GetString()!, $"musicAudioClips[{i}]")) list.Add(m.GetString()!);
                    // The index advances for refused entries too, so it matches the position in
                    // the file: in ["a.wav", 5, "b.wav"] the fault is reported at
                    // musicAudioClips[1].
                    i++;
                }
                music = list.ToArray();
            }
        }
        // Empty names stand in when the section cannot be read, so reading can go on and report
        // faults in the later fields as well.
        AudioSettings.SoundSet sounds = new("", "", "");
        if (r.TryGet(root, "sounds", "sounds", out var s))
            sounds = new AudioSettings.SoundSet(Clip(s, "buttonClickSound", "sounds.buttonClickSound"),
                Clip(s, "levelCompletedSound", "sounds.levelCompletedSound"), Clip(s, "levelSelectSound", "sounds.levelSelectSound"));
        AudioSettings.VibrationSet vibrations = new(0, 0);
        if (r.TryGet(root, "vibrations", "vibrations", out var v))
            vibrations = new AudioSettings.VibrationSet(r.Int(v, "shortVibration", "vibrations.shortVibration"), r.Int(v, "longVibration", "vibrations.longVibration"));
        // The switches, and quietInBackground below, are optional and count as true when the file
        // leaves them out.
        var settings = new AudioSettings(r.Bool(root, "isMusicEnabled", "isMusicEnabled", true, required: false),
            r.Bool(root, "isAudioEnabled", "isAudioEnabled", true, required: false),
            r.Bool(root, "isVibrationEnabled", "isVibrationEnabled", true, required: false), music, sounds, vibrations)
        {
            QuietInBackground = r.Bool(root, "quietInBackground", "quietInBackground", true, required: false),
        };
        // The settings object is built even after faults, partly from fallback values, and this
        // test is what holds it back.
        return errors.Count == before ? settings : null;
    }

    /// <summary>Reads the advertising settings; values the file leaves out keep their defaults.</summary>
    public static AdsData? LoadAds(string contentDir, List<ContentError> errors, string fileName = AdsData.FILE_NAME)
    {
        var before = errors.Count;
        using var doc = ContentReader.Parse(Path.Combine(contentDir, fileName), fileName, errors);
        if (doc == null) return null;
        var r = new ContentReader(fileName, errors);
        var root = doc.RootElement;
        // A fresh AdsData supplies the fallbacks for the sections and banner types below, so
        // changing a default there changes what a silent file means.
        var d = new AdsData();
        // Within this method the function's name hides the Enum type, which is why the body spells
        // out System.Enum.
        T Enum<T>(JsonElement obj, string name, string field, T fallback) where T : struct, Enum
        {
            if (!r.TryGet(obj, name, field, out var v, required: false)) return fallback;
            // TryParse also accepts numeric text, so "250" would parse for an int-based enum
            // without having such a member; IsDefined refuses it. The match is case-sensitive.
            if (v.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(v.GetString(), out var parsed) && System.Enum.IsDefined(parsed)) return parsed;
            r.Error(field, $"must be one of {string.Join(", ", System.Enum.GetNames<T>())}");
            return fallback;
        }
        string Str(JsonElement obj, string name, string field, string fallback) => r.String(obj, name, field, fallback, required: false);
        // An absent section keeps the default container whole. A present one falls back field by
        // field: if it gives only bannerType, the six IDs still come from the defaults.
        var admob = d.AdMob;
        if (r.TryGet(root, "adMobContainer", "adMobContainer", out var a, required: false))
            admob = new AdsData.AdMobContainer
            {
                AndroidBannerID = Str(a, "androidBannerID", "adMobContainer.androidBannerID", admob.AndroidBannerID),
                IOSBannerID = Str(a, "IOSBannerID", "adMobContainer.IOSBannerID", admob.IOSBannerID),
                AndroidInterstitialID = Str(a, "androidInterstitialID", "adMobContainer.androidInterstitialID", admob.AndroidInterstitialID),
                IOSInterstitialID = Str(a, "IOSInterstitialID", "adMobContainer.IOSInterstitialID", admob.IOSInterstitialID),
                AndroidRewardedVideoID = Str(a, "androidRewardedVideoID", "adMobContainer.androidRewardedVideoID", admob.AndroidRewardedVideoID),
                IOSRewardedVideoID = Str(a, "IOSRewardedVideoID", "adMobContainer.IOSRewardedVideoID", admob.IOSRewardedVideoID),
                BannerType = Enum(a, "bannerType", "adMobContainer.bannerType", admob.BannerType),
                BannerPosition = Enum(a, "bannerPosition", "adMobContainer.bannerPosition", admob.BannerPosition),
            };
        var alt = d.AltNetwork;
        if (r.TryGet(root, "altNetworkContainer", "altNetworkContainer", out var n, required: false))
            alt = new AdsData.AltNetworkContainer
            {
                AndroidAppID = Str(n, "androidAppID", "altNetworkContainer.androidAppID", alt.AndroidAppID),
                IOSAppID = Str(n, "IOSAppID", "altNetworkContainer.IOSAppID", alt.IOSAppID),
                AndroidBannerID = Str(n, "androidBannerID", "altNetworkContainer.androidBannerID", alt.AndroidBannerID),
                IOSBannerID = Str(n, "IOSBannerID", "altNetworkContainer.IOSBannerID", alt.IOSBannerID),
                AndroidInterstitialID = Str(n, "androidInterstitialID", "altNetworkContainer.androidInterstitialID", alt.AndroidInterstitialID),
                IOSInterstitialID = Str(n, "IOSInterstitialID", "altNetworkContainer.IOSInterstitialID", alt.IOSInterstitialID),
                AndroidRewardedVideoID = Str(n, "androidRewardedVideoID", "altNetworkContainer.androidRewardedVideoID", alt.AndroidRewardedVideoID),
                IOSRewardedVideoID = Str(n, "IOSRewardedVideoID", "altNetworkContainer.IOSRewardedVideoID", alt.IOSRewardedVideoID),
                BannerPosition = Enum(n, "bannerPosition", "altNetworkContainer.bannerPosition", alt.BannerPosition),
            };
        var dummy = d.Dummy;
        if (r.TryGet(root, "dummyContainer", "dummyContainer", out var du, required: false))
            dummy = new AdsData.DummyContainer { BannerPosition = Enum(du, "bannerPosition", "dummyContainer.bannerPosition", dummy.BannerPosition) };
        var gdpr = d.GDPR;
        if (r.TryGet(root, "gdprContainer", "gdprContainer", out var g, required: false))
            gdpr = new AdsData.GDPRContainer
            {
                EnableGDPR = r.Bool(g, "enableGDPR", "gdprContainer.enableGDPR", gdpr.EnableGDPR, required: false),
                PrivacyLink = Str(g, "privacyLink", "gdprContainer.privacyLink", gdpr.PrivacyLink),
            };
        var freq = d.Frequency;
        if (r.TryGet(root, "adsFrequency", "adsFrequency", out var f, required: false))
        {
            freq = new AdsData.AdsFrequency
            {
                InsterstitialFirstDelay = r.Float(f, "insterstitialFirstDelay", "adsFrequency.insterstitialFirstDelay", freq.InsterstitialFirstDelay, required: false),
                InterstitialShowingDelay = r.Float(f, "interstitialShowingDelay", "adsFrequency.interstitialShowingDelay", freq.InterstitialShowingDelay, required: false),
            };
            // Runs on the merged values, so a delay that was left out is tested with its default.
            // Zero is allowed, and the two delays share one error that names the section.
            if (freq.InsterstitialFirstDelay < 0 || freq.InterstitialShowingDelay < 0) r.Error("adsFrequency", "delays cannot be negative");
        }
        var network = d.NetworkStandIn;
        if (r.TryGet(root, "networkStandIn", "networkStandIn", out var ns, required: false))
        {
            network = new Quillfen.Platform.AdNetworkOptions
            {
                LatencySeconds = r.Float(ns, "latencySeconds", "networkStandIn.latencySeconds", network.LatencySeconds, required: false),
                FillRate = r.Float(ns, "fillRate", "networkStandIn.fillRate", network.FillRate, required: false),
                RandomStart = r.Int(ns, "randomStart", "networkStandIn.randomStart", network.RandomStart, required: false),
                ShowSeconds = r.Float(ns, "showSeconds", "networkStandIn.showSeconds", network.ShowSeconds, required: false),
            };
            if (network.LatencySeconds < 0 || network.ShowSeconds < 0) r.Error("networkStandIn", "times cannot be negative");
            // Both ends are allowed: 0 and 1 pass, 1.2 is refused.
            if (network.FillRate is < 0 or > 1) r.Error("networkStandIn.fillRate", "must be between 0 and 1");
        }
        // The right-hand sides still read the old d, so its banner types can serve as fallbacks
        // while the copy is made. The two flags at the end fall back to a literal false instead of
        // a value from AdsData.
        d = d with
        {
            NetworkStandIn = network,
            BannerType = Enum(root, "bannerType", "bannerType", d.BannerType),
            InterstitialType = Enum(root, "interstitialType", "interstitialType", d.InterstitialType),
            RewardedVideoType = Enum(root, "rewardedVideoType", "rewardedVideoType", d.RewardedVideoType),
            AdMob = admob,
            AltNetwork = alt,
            Dummy = dummy,
            GDPR = gdpr,
            Frequency = freq,
            TestMode = r.Bool(root, "testMode", "testMode", false, required: false),
            SystemLogs = r.Bool(root, "systemLogs", "systemLogs", false, required: false),
        };
        // Range faults count here as much as unreadable fields, so one negative delay refuses the
        // whole file.
        return errors.Count == before ? d : null;
    }
}
