/*
 * Checks how a request becomes signed bytes and how an answer is opened again, using the reference
 * server's WireCodec as the second opinion. Encoding goes from JSON through encryption and gzip to
 * a hash over the final body, and decoding checks the hash first, then undoes the steps in
 * reverse. Most answer tests go through the private Decode helper, which builds the headers and a
 * new NetworkActivity around one key. The remaining tests cover the session state and the small
 * combinators from which the encoder is assembled.
 */
using System.Security.Cryptography;
using System.Text;
using QV.Network;
using Velm.ReferenceServer;

namespace QV.Tests.Network;

/// <summary>The codec's pieces on their own, checked against the reference server's independent codec.</summary>
[Collection(HostCollection.Name)]
public sealed class CodecTests : IDisposable
{
    /// <summary>
    /// 36 characters long: the first 32 end at "v" and the last four are upper case, so encrypting
    /// with the prefix and signing with the whole text give distinguishable results.
    /// </summary>
    private const string Key = "0123456789abcdefghijklmnopqrstuvWXYZ";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a host is never carried
    /// from one case to the next.
    /// </summary>
    private readonly TestHost host = QVSetup.Host(isDebugMode: true);

    public void Dispose() => host.Dispose();

    private sealed class Probe : CommandBase.RequestBodyBase
    {
        /// <summary>
        /// The field names are the JSON member names, and the expected text below relies on api
        /// being written before pwd. The Api property gives the base class access to the field, and
        /// its setter stores null for an object of another type.
        /// </summary>
        public ProbeApi? api = new();
        public string pwd = "secret";

        public override CommandBase.ApiBase? Api
        {
            get => api;
            set => api = value as ProbeApi;
        }

        protected override CommandBase.ApiBase NewApi() => new ProbeApi();

        public sealed class ProbeApi : CommandBase.ApiBase
        {
            public string uuid = "u-1";
        }
    }

    private sealed class Answer : CommandBase.ResponseBodyBase
    {
        public override CommandBase.ResponseDataBase? Data { get; set; }
    }

    [Fact]
    public void A_request_is_json_encrypted_compressed_and_signed_once_with_a_fresh_iv_each_time()
    {
        var encoder = NetworkManager.BuildEncoder(Key);
        var request = new Probe();
        var first = encoder.Encode(request);
        var second = encoder.Encode(request);

        var json = first.ToString();
        Assert.StartsWith("{\"api\":{\"atime\":", json);
        Assert.Contains("\"cver\":", json);
        Assert.EndsWith(",\"uuid\":\"u-1\"},\"pwd\":\"secret\"}", json);
        // The same request gives two different bodies because the iv is new each time, yet both
        // must open to the same JSON in the loop below.
        Assert.NotEqual(first.GetBody(), second.GetBody());
        foreach (var data in new[] { first, second })
        {
            Assert.Equal(["Content-Type", "Accept-Encoding", "hash"], data.GetHeaders().Keys);
            Assert.Equal(("application/json", "gzip"), (data.GetHeaders()["Content-Type"], data.GetHeaders()["Accept-Encoding"]));
            Assert.Equal(WireCodec.Sign(data.GetBody(), Key), data.GetHeaders()["hash"]);
            Assert.Equal(json, WireCodec.Open(data.GetBody(), Key));
            // The body has to be computed once: a second computation would use another iv and no
            // longer match the hash already in the headers.
            Assert.Same(data.GetBody(), data.GetBody());
        }
    }

    [Fact]
    public void A_key_longer_than_32_characters_encrypts_with_its_first_32_and_signs_with_the_whole_text()
    {
        var data = NetworkManager.BuildEncoder(Key).Encode(new Probe());
        Assert.Equal(data.ToString(), WireCodec.Open(data.GetBody(), Key[..32]));
        Assert.Equal(Convert.ToHexStringLower(HMACSHA256.HashData(Encoding.UTF8.GetBytes(Key), data.GetBody())), data.GetHeaders()["hash"]);
    }

    [Fact]
    public void A_key_of_31_characters_fails_to_encrypt_and_to_decrypt()
    {
        // Encryption needs 32 key characters. For the decrypting half the body is sealed with the
        // full key but signed with the short one, so the hash check passes and the failure comes
        // from decryption itself.
        var encrypt = Assert.Throws<NetworkException>(() => NetworkManager.BuildEncoder(Key[..31]).Encode(new Probe()));
        Assert.Equal(ClientErrorType.FailedEncrypt, encrypt.ClientErrorType);
        var body = WireCodec.Seal("{}", Key);
        var decrypt = Assert.Throws<NetworkException>(() => Decode(body, WireCodec.Sign(body, Key[..31]), Key[..31]));
        Assert.Equal(ClientErrorType.FailedDecrypt, decrypt.ClientErrorType);
    }

    [Fact]
    public void The_session_id_goes_with_every_request_once_known_and_an_update_keeps_what_it_is_not_given()
    {
        var activity = new NetworkActivity(Key);
        var encoder = new RequestEncoderWithNetworkActivity<CommandBase.RequestBodyBase>(activity, NetworkManager.BuildEncoder);
        Assert.False(encoder.Encode(new Probe()).GetHeaders().ContainsKey("sid"));

        activity.Update("", "session-1", 5);
        var headers = encoder.Encode(new Probe()).GetHeaders();
        Assert.Equal(["Content-Type", "Accept-Encoding", "hash", "sid"], headers.Keys);
        Assert.Equal("session-1", headers["sid"]);

        // Null leaves the session id alone while the time stamp still moves from 5 to 9. The key
        // is unchanged after both updates, whereas Initialize drops the session id and sets the
        // time stamp back to 0.
        activity.Update(null, null, 9);
        Assert.Equal((Key, "session-1", 9L), (activity.SharedKey, activity.SessionId, activity.TimeStamp));
        activity.Initialize(Key);
        Assert.Equal((null, 0L), (activity.SessionId, activity.TimeStamp));
    }

    [Fact]
    public void Data_without_a_share_in_front_recomputes_and_adds_its_header_again()
    {
        // Counts how often the body function runs. Without Share each GetBody runs it again, so
        // two reads give 2.
        var calls = 0;
        var source = HttpData.Create(() =>
        {
            calls++;
            return [1, 2];
        }, () => new Dictionary<string, string>(), null);
        var added = HttpData.AddHeader(source, "a", "1");
        added.GetBody();
        added.GetBody();
        Assert.Equal(2, calls);
        // Share keeps one header dictionary, but the AddHeader around it is not shared. The second
        // GetHeaders therefore adds "a" to a dictionary that already has it, and the duplicate key
        // throws.
        var shared = HttpData.AddHeader(HttpData.Share(source), "a", "1");
        shared.GetHeaders();
        Assert.Throws<ArgumentException>(shared.GetHeaders);
        Assert.Equal("[AnonymousRequestData]", added.ToString());
        Assert.Throws<ArgumentNullException>(() => HttpData.AddHeader(source, "a", null!));
        Assert.Throws<ArgumentNullException>(() => new SimpleHttpData(null!, new(), null));
    }

    [Fact]
    public void Combinators_refuse_absent_arguments_naming_them()
    {
        // The null checks run when a combinator is called, not later when something is encoded, so
        // the exception names the argument at the place of the mistake.
        var encoder = new JsonEncoder<Probe>();
        Assert.Equal("encoder", Assert.Throws<ArgumentNullException>(() => RequestEncoder.AddHeader<Probe>(null!, "k", "v")).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => RequestEncoder.AddHeader(encoder, null!, "v")).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => RequestEncoder.AddHeader(encoder, "k", null!)).ParamName);
        Assert.Equal("converter", Assert.Throws<ArgumentNullException>(() => RequestEncoder.Select(encoder, (Func<byte[], byte[]>)null!)).ParamName);
        Assert.Equal("encode", Assert.Throws<ArgumentNullException>(() => RequestEncoder.Create<Probe>(null!)).ParamName);
        Assert.Equal("getHeaders", Assert.Throws<ArgumentNullException>(() => HttpData.Create(() => [], null!, null)).ParamName);
    }

    /// <summary>
    /// Each row turns the body and key into the hash to send. Null makes Decode leave the header
    /// out, and the upper-case row shows that the comparison is case-sensitive.
    /// </summary>
    public static TheoryData<string, Func<byte[], string, string?>> DamagedAnswers => new()
    {
        { "no hash", (_, _) => null },
        { "upper-case hash", (body, key) => WireCodec.Sign(body, key).ToUpperInvariant() },
        { "hash under another key", (body, _) => WireCodec.Sign(body, Key + "?") },
    };

    [Theory]
    [MemberData(nameof(DamagedAnswers))]
    public void An_answer_whose_hash_is_missing_or_different_is_refused(string _, Func<byte[], string, string?> hash)
    {
        var body = WireCodec.Seal("{\"message\":\"m\"}", Key);
        var e = Assert.Throws<NetworkException>(() => Decode(body, hash(body, Key), Key));
        Assert.Equal((ClientErrorType.InvalidResponseHash, 8, ErrorLevel.Critical), (e.ClientErrorType, e.ErrorId, e.ErrorLevel));
    }

    [Theory]
    [InlineData("cut", ClientErrorType.FailedDecompress)]
    [InlineData("not gzip", ClientErrorType.FailedDecompress)]
    [InlineData("not base64", ClientErrorType.FailedDecrypt)]
    [InlineData("shorter than an iv", ClientErrorType.FailedDecrypt)]
    public void A_body_that_is_not_a_sealed_message_gives_the_failure_of_its_step(string damage, ClientErrorType expected)
    {
        var sealedBody = WireCodec.Seal("{\"message\":\"m\"}", Key);
        // Each case breaks one layer and leaves the outer ones whole. "cut" loses the last four
        // bytes of the gzip data, "not gzip" skips compression, "not base64" is valid gzip around
        // bad text, and the default is valid base64 of eight bytes, too few to hold the iv.
        var body = damage switch
        {
            "cut" => sealedBody[..^4],
            "not gzip" => Encoding.ASCII.GetBytes(WireCodec.Encrypt("{}"u8.ToArray(), Key)),
            "not base64" => WireCodec.Gzip("%%%"u8.ToArray()),
            _ => WireCodec.Gzip(Encoding.ASCII.GetBytes(Convert.ToBase64String(new byte[8]))),
        };
        // The damaged body is signed as it stands, so it passes the hash check and the error comes
        // from the later step.
        var e = Assert.Throws<NetworkException>(() => Decode(body, WireCodec.Sign(body, Key), Key));
        Assert.Equal(expected, e.ClientErrorType);
    }

    [Fact]
    public void A_sealed_answer_decodes_into_its_type_with_unknown_members_ignored()
    {
        var body = WireCodec.Seal("{\"timestamp\":42,\"message\":\"hi\",\"extra\":1}", Key);
        var answer = Decode(body, WireCodec.Sign(body, Key), Key).Get<Answer>()!;
        Assert.Equal((42L, "hi"), (answer.timestamp, answer.message));
    }

    /// <summary>
    /// Runs the real decoder over a hand-made answer. A null hash means no hash header at all, and
    /// the key given here serves both the hash check and decryption.
    /// </summary>
    private static IDecodedData Decode(byte[] body, string? hash, string key)
    {
        var headers = new Dictionary<string, string>();
        if (hash != null) headers[NetworkResponse.HashKey] = hash;
        var activity = new NetworkActivity(key);
        return NetworkManager.BuildDecoder(activity).Decode(new SimpleHttpData(body, headers, null));
    }
}
