/*
 * Serves a fixed HTTPS answer from inside the test process. The constructor makes a certificate,
 * starts the listener and leaves an accept loop running, which hands each connection to its own
 * task. Url gives tests the address to call. DisposeAsync stops the loop and waits for it before
 * it releases the certificate.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Veskar.Host.Tests.Support;

/// <summary>A TLS listener on 127.0.0.1 with a self-signed certificate, answering "ok" to whoever trusts it.</summary>
internal sealed class SelfSignedTlsServer : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Url reads back from the listener.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly X509Certificate2 _certificate;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public SelfSignedTlsServer()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // The address goes in as a subject alternative name because clients match the host in the
        // URL against it.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var cert = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The PKCS#12 round trip gives a certificate with its own private key, usable after the
        // key and the first certificate are disposed at the end of the constructor.
        _certificate = X509CertificateLoader.LoadPkcs12(cert.Export(X509ContentType.Pfx), null);
        _listener.Start();
        _loop = AcceptAsync();
    }

    public string Url(string path) => "https://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + path;

    public async ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            await _loop;
        }
        catch (Exception)
        {
            // The accept loop ends when the listener stops.
        }
        _certificate.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            // Not awaited, so a slow or stuck handshake does not hold up the next client.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    try
                    {
                        await using var tls = new SslStream(client.GetStream());
                        await tls.AuthenticateAsServerAsync(_certificate);
                        // Sent straight after the handshake, without reading the request.
                        // Content-Length 2 is the length of "ok".
                        await tls.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"u8.ToArray());
                    }
                    catch (Exception)
                    {
                        // A client that refuses the certificate ends the handshake.
                    }
                }
            });
        }
    }
}
