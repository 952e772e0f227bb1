/*
 * Offers the device commands to applications by passing them unchanged to the shared
 * KorvanePinveraLocInternal, which builds the topic and payload, publishes them and waits for the
 * device's answer. A task gives false when no chip has announced itself, when the device answers
 * anything but success, or when the time-out in milliseconds runs out. A second command of the
 * same kind sent while the first still waits is turned down with false.
 */
namespace Korvane;

public partial class KorvanePinveraLocManagerInternal
{
    /// <summary>The device commands; each yields true when the device confirmed the change.</summary>
    public sealed class Advanced
    {
        private const int DefaultTimeout = 1000;
        /// <summary>
        /// Fetched when the object is built; the manager creates its AdvancedCommands in a field
        /// initialiser, so GetInstance runs before Awake.
        /// </summary>
        private readonly KorvanePinveraLocInternal internalInstance = KorvanePinveraLocInternal.GetInstance();

        public Task<bool> SetNTRIP(bool enable, string server, int port, string stream, string username, string password,
            int timeout = DefaultTimeout) =>
            internalInstance.Adv_SetNTRIP(enable, server, port, stream, username, password, timeout);

        public Task<bool> SetMQTT(string server, int port, int timeout = DefaultTimeout) => internalInstance.Adv_SetMQTT(server, port, timeout);

        public Task<bool> SaveConfig(int timeout = DefaultTimeout) => internalInstance.Adv_SaveConfig(timeout);

        /// <summary>0 "hard", 1 "wifi", 2 "factory".</summary>
        public Task<bool> ResetConfig(int resetType, int timeout = DefaultTimeout) => internalInstance.Adv_ResetConfig(resetType, timeout);

        public Task<bool> GyroPower(bool power, int timeout = DefaultTimeout) => internalInstance.Adv_GyroPower(power, timeout);

        public Task<bool> GyroUpdateRate(float rate, int timeout = DefaultTimeout) => internalInstance.Adv_GyroUpdateRate(rate, timeout);

        public Task<bool> AltiPower(bool power, int timeout = DefaultTimeout) => internalInstance.Adv_AltiPower(power, timeout);

        public Task<bool> AltiUpdateRate(float rate, int timeout = DefaultTimeout) => internalInstance.Adv_AltiUpdateRate(rate, timeout);

        public Task<bool> GPSPower(bool power, int timeout = DefaultTimeout) => internalInstance.Adv_GPSPower(power, timeout);

        public Task<bool> GPSSendRTCM(byte[] rtcm, int timeout = DefaultTimeout) => internalInstance.Adv_GPSSendRTCM(rtcm, timeout);
    }
}
