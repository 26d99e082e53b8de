/*
 * Holds the ad tags and test device ids in an object without setters; callers chain the nested
 * Builder's setters, then Build passes the gathered values to the private constructor.
 */
namespace Quillfen.Platform;

public enum TagForUnderAgeOfConsent
{
    Unspecified = -1,
    False = 0,
    True = 1,
}

public enum TagForChildDirectedTreatment
{
    Unspecified = -1,
    False = 0,
    True = 1,
}

/// <summary>Settings that apply to every request of the network.</summary>
public sealed class RequestConfiguration
{
    private RequestConfiguration(TagForUnderAgeOfConsent underAge, TagForChildDirectedTreatment childDirected, IReadOnlyList<string> testDeviceIds)
    {
        TagForUnderAgeOfConsent = underAge;
        TagForChildDirectedTreatment = childDirected;
        TestDeviceIds = testDeviceIds;
    }

    public TagForUnderAgeOfConsent TagForUnderAgeOfConsent { get; }
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; }
    public IReadOnlyList<string> TestDeviceIds { get; }

    public sealed class Builder
    {
        /// <summary>
        /// Set explicitly because an enum field left alone starts at 0, which here means False, not
        /// Unspecified (-1).
        /// </summary>
        private TagForUnderAgeOfConsent underAge = TagForUnderAgeOfConsent.Unspecified;
        private TagForChildDirectedTreatment childDirected = TagForChildDirectedTreatment.Unspecified;
        private List<string> testDeviceIds = new();

        public Builder SetTagForUnderAgeOfConsent(TagForUnderAgeOfConsent tag)
        {
            underAge = tag;
            return this;
        }

        public Builder SetTagForChildDirectedTreatment(TagForChildDirectedTreatment tag)
        {
            childDirected = tag;
            return this;
        }

        public Builder SetTestDeviceIds(List<string> ids)
        {
            // Copied, so later edits to the caller's list do not reach the builder; a second call
            // replaces the ids, and null throws.
            testDeviceIds = new List<string>(ids);
            return this;
        }

        /// <summary>
        /// The fresh array keeps earlier results unchanged when the builder is altered and built
        /// again.
        /// </summary>
        public RequestConfiguration Build() => new(underAge, childDirected, testDeviceIds.ToArray());
    }
}
