using System.Net.Sockets;
using System.Security.Cryptography;
using Veska;
using Veskar.Speech;

namespace Veskar.App;

/// <summary>
/// The demo's speech-recognition stand-in on 127.0.0.1 at a free port, started when the channel data
/// asks for the embedded servers. Its token is made fresh for each run and never written out.
/// </summary>
internal sealed class EmbeddedSpeechService : IAsyncDisposable
{
    private SpeechService? _service;

    public SpeechEndpoint? Start(VskChannelData channel)
    {
        if (_service is null)
        {
            try
            {
                _service = SpeechService.Start(Convert.ToHexString(RandomNumberGenerator.GetBytes(16)));
            }
            catch (SocketException e)
            {
                Console.Error.WriteLine("Veskar: the embedded speech service can't listen: " + e.Message);
                return null;
            }
            Console.WriteLine("Veskar: embedded speech service at " + _service.Url);
        }
        return new SpeechEndpoint(_service.Url, _service.Token);
    }

    public async ValueTask DisposeAsync()
    {
        if (_service is not null)
        {
            await _service.DisposeAsync().ConfigureAwait(false);
            _service = null;
        }
    }
}
