namespace Playbox.Game.Services;

/// <summary>A request for one ad, as the ads provider's request builder makes it.</summary>
public sealed class AdRequest
{
    public const string SIMULATOR = "SIMULATOR";

    AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    /// <summary>Devices that receive test ads (the simulator marker first).</summary>
    public IReadOnlyList<string> TestDevices { get; }

    public sealed class Builder
    {
        readonly List<string> testDevices = new();

        public Builder AddTestDevice(string id)
        {
            if (!string.IsNullOrWhiteSpace(id) && !testDevices.Contains(id)) testDevices.Add(id);
            return this;
        }

        public AdRequest Build() => new(testDevices.ToArray());
    }
}
