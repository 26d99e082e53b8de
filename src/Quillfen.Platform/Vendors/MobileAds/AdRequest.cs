/*
 * Gathers test devices and extras in a Builder, then fixes them in a request that the ad objects
 * pass to AdNetwork.Request, which records it. The private constructor leaves Build as the way to
 * make one.
 */
namespace Quillfen.Platform;

/// <summary>What an ad load asks the network for: test devices and extras (such as "npa", non-personalised ads).</summary>
public sealed class AdRequest
{
    public const string TEST_DEVICE_SIMULATOR = "SIMULATOR";

    private AdRequest(IReadOnlyList<string> testDevices, IReadOnlyDictionary<string, string> extras)
    {
        TestDevices = testDevices;
        Extras = extras;
    }

    public IReadOnlyList<string> TestDevices { get; }

    public IReadOnlyDictionary<string, string> Extras { get; }

    public sealed class Builder
    {
        private readonly List<string> testDevices = new();
        private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

        public Builder AddTestDevice(string deviceId)
        {
            testDevices.Add(deviceId);
            return this;
        }

        public Builder AddExtra(string key, string value)
        {
            // A repeated key replaces the earlier value, while a repeated test device is listed
            // twice.
            extras[key] = value;
            return this;
        }

        /// <summary>
        /// Copies both collections, so using the builder again cannot alter a request already
        /// recorded.
        /// </summary>
        public AdRequest Build() => new(testDevices.ToArray(), new Dictionary<string, string>(extras, StringComparer.Ordinal));
    }
}
