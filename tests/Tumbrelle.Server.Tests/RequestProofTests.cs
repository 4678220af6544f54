/*
 * Exercises RequestProof directly, without a server or a real clock. The helpers build a field
 * list, sign it with the class's own Sign, and pass it through an in-memory HTTP request to get
 * the FormFields that Verify takes. The present time is an argument of Verify, so tests move it by
 * passing a later one. Nonces live in the RequestProof instance, so each test creates its own and
 * keeps it for all its calls.
 */
using System.Text;
using Microsoft.AspNetCore.Http;
using Tumbrelle.Server.Protocol;

namespace Tumbrelle.Server.Tests;

/// <summary>The signature check on its own: how the signature may be written, replays, and the nonces it keeps.</summary>
public class RequestProofTests
{
    private const string Path = "/skarvet/PostScoreBS.php";
    private const string Key = "0123456789abcdef0123456789abcdef";
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Names and values are escaped so that "&amp;" or "=" inside one cannot split a field, and the
    /// length is counted in bytes, not characters. The body is then read by the same
    /// FormFields.ReadAsync that takes an HttpRequest.
    /// </summary>
    private static async Task<FormFields> Form(IEnumerable<(string, string)> fields)
    {
        var context = new DefaultHttpContext();
        var body = Encoding.UTF8.GetBytes(string.Join("&", fields.Select(f => Uri.EscapeDataString(f.Item1) + "=" + Uri.EscapeDataString(f.Item2))));
        context.Request.Method = "POST";
        context.Request.ContentType = "application/x-www-form-urlencoded";
        context.Request.ContentLength = body.Length;
        context.Request.Body = new MemoryStream(body);
        return (await FormFields.ReadAsync(context.Request))!;
    }

    /// <summary>
    /// idUser must stay first: the replay test swaps it by position.
    /// </summary>
    private static List<(string, string)> Fields(string nonce, DateTimeOffset stamp) =>
        [("idUser", "rp-1"), ("score", "10"), (RequestProof.StampField, stamp.ToUnixTimeSeconds().ToString()), (RequestProof.NonceField, nonce)];

    /// <summary>
    /// Covers every field it is given, so the signature field may only be added afterwards.
    /// </summary>
    private static string Signature(List<(string, string)> fields) =>
        RequestProof.Sign(Key, RequestProof.SignedText(Path, fields.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2))));

    /// <summary>
    /// writeSignature changes the finished signature and leaves the signed fields alone, so a
    /// refusal can only come from how the signature is written.
    /// </summary>
    private static async Task<FormFields> SignedForm(string nonce, DateTimeOffset stamp, Func<string, string>? writeSignature = null)
    {
        var fields = Fields(nonce, stamp);
        var signature = Signature(fields);
        fields.Add((RequestProof.SignatureField, writeSignature == null ? signature : writeSignature(signature)));
        return await Form(fields);
    }

    public static TheoryData<string, bool> Writings => new()
    {
        { "as signed", true },
        { "upper case", true },
        { "one digit changed", false },
        { "cut short", false },
        { "one digit more", false },
        { "not hex", false },
        { "empty", false },
    };

    [Theory]
    [MemberData(nameof(Writings))]
    public async Task The_signature_is_hex_of_either_case_and_nothing_else(string writing, bool accepted)
    {
        // Each altered form fails in one way: the changed digit always differs from the old one,
        // "cut short" drops two digits and so stays valid hex, and "not hex" keeps the length. A
        // label missing from this switch would be tested as an empty signature.
        Func<string, string> write = writing switch
        {
            "as signed" => s => s,
            "upper case" => s => s.ToUpperInvariant(),
            "one digit changed" => s => (s[0] == '0' ? "1" : "0") + s[1..],
            "cut short" => s => s[..^2],
            "one digit more" => s => s + "0",
            "not hex" => s => "zz" + s[2..],
            _ => _ => "",
        };
        var proof = new RequestProof();
        Assert.Equal(accepted, proof.Verify(Path, await SignedForm("nonce-0001", Start, write), Key, Start));
    }

    [Theory]
    // Seconds after the first use, with the stamp checks' sweeps in between.
    [InlineData(1)]
    [InlineData(31)]
    [InlineData(299)]
    [InlineData(301)]
    public async Task A_replay_is_refused_for_as_long_as_its_stamp_would_pass(int secondsLater)
    {
        // One instance must see the first use, the posts between and the replay. For 31 seconds
        // there is one post between, at 30; for 299 there are nine, up to 270.
        var proof = new RequestProof();
        Assert.True(proof.Verify(Path, await SignedForm("nonce-0001", Start), Key, Start));
        // Other posts in between give the sweep its turns.
        for (int s = 30; s < secondsLater; s += 30)
        {
            Assert.True(proof.Verify(Path, await SignedForm($"between-{s}", Start.AddSeconds(s)), Key, Start.AddSeconds(s)));
            await Task.Delay(50); // the sweep runs beside the request

        }
        Assert.False(proof.Verify(Path, await SignedForm("nonce-0001", Start), Key, Start.AddSeconds(secondsLater)));
        // The same nonce from another install is that install's own.
        var other = Fields("nonce-0001", Start);
        // Changed before signing, so the signature is valid for rp-2 and only the nonce is
        // repeated. The time is capped at 299 because at 301 the stamp itself would be too old.
        other[0] = ("idUser", "rp-2");
        other.Add((RequestProof.SignatureField, Signature(other)));
        Assert.True(proof.Verify(Path, await Form(other), Key, Start.AddSeconds(Math.Min(secondsLater, 299))));
    }

    [Fact]
    public async Task Nonces_are_forgotten_once_their_stamps_have_run_out()
    {
        // All 300 nonces must be kept while their stamps still pass, since forgetting one would
        // let its post be replayed. A single later post is then enough to set off the sweep that
        // drops them.
        var proof = new RequestProof();
        for (int i = 0; i < 300; i++)
            Assert.True(proof.Verify(Path, await SignedForm($"crowd-{i:D4}", Start), Key, Start));
        Assert.Equal(300, proof.NoncesKept);

        // Six minutes on, the crowd's stamps would be refused anyway: only the newest nonce stays.
        var later = Start.AddMinutes(6);
        Assert.True(proof.Verify(Path, await SignedForm("latecomer", later), Key, later));
        await WaitUntil(() => proof.NoncesKept == 1);
        Assert.Equal(1, proof.NoncesKept);
    }

    /// <summary>
    /// Waits in real time, as the sweep runs on its own beside the request. After 20 seconds it
    /// returns without failing, so the caller must assert the condition again.
    /// </summary>
    private static async Task WaitUntil(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline) await Task.Delay(10);
    }
}
