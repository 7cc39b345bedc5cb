/*
 * Feeds small effect files, written as text here, to PexConfig and PlistConfig and checks the
 * Particle2DConfig, texture and ignored names that come back. Pex and Plist wrap a body in the
 * format's outer markup, and most theories run the same content through both importers, with a
 * flag that is true for the plist form. Bad input must end in a ParticleEffectException that names
 * the file and, where one is to blame, the parameter. Two tests make sure that a document type or
 * entity in the file makes the importer neither connect anywhere nor expand anything.
 */
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using Lumo.Engine.Mathematics;
using Lumo.Engine.Rendering;
using Lumo.Shell.Play;

namespace Lumo.Shell.Tests.Play;

/// <summary>The two effect-file importers on small hand-made files: units, signs, capitals, angles, images, and bad input.</summary>
public sealed class EffectImportTests
{
    /// <summary>
    /// Radians in one degree. The files hold degrees and the config holds radians.
    /// </summary>
    private const float Degree = MathF.PI / 180f;

    private static string Pex(string body) => $"<?xml version=\"1.0\"?>\n<particleEmitterConfig>\n{body}\n</particleEmitterConfig>";

    private const string PlistHeader = """
        <?xml version="1.0" encoding="UTF-8"?>
        <!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
        """;

    /// <summary>
    /// The header can be replaced so that a test can supply its own document type.
    /// </summary>
    private static string Plist(string body, string header = PlistHeader) => $"{header}\n<plist version=\"1.0\"><dict>\n{body}\n</dict></plist>";

    /// <summary>
    /// The values are chosen to hit rules as well as plain copying: a life span of 0 is below the
    /// minimum, 250.9 particles need rounding, and blendFuncSource is a parameter the importer
    /// ignores. Names such as Gravity X and particleLifeSpan are capitalised unevenly on purpose,
    /// since matching must not depend on case.
    /// </summary>
    private const string PexSample = """
        <sourcePositionVariance x="12" y="3.5"/>
        <Gravity X="1" Y="10"/>
        <emitterType value="1"/>
        <particleLifeSpan value="0"/>
        <particleLifespanVariance value="0.25"/>
        <startParticleSize value="64"/><startParticleSizeVariance value="4"/>
        <finishParticleSize value="8"/><finishParticleSizeVariance value="2"/>
        <angle value="90"/><angleVariance value="10"/>
        <rotationStart value="45"/><rotationStartVariance value="5"/>
        <rotationEnd value="-30"/><rotationEndVariance value="6"/>
        <speed value="150"/><speedVariance value="20"/>
        <radialAcceleration value="7"/><radialAccelVariance value="1.5"/>
        <tangentialAcceleration value="5"/><tangentialAccelVariance value="2"/>
        <maxRadius value="120"/><maxRadiusVariance value="9"/>
        <minRadius value="4"/><minRadiusVariance value="1"/>
        <rotatePerSecond value="90"/><rotatePerSecondVariance value="30"/>
        <startColor red="1" green="0.5" blue="0.25" alpha="0.75"/>
        <startColorVariance red="0.1" green="0" blue="0" alpha="0.2"/>
        <finishColor red="0" green="0.2" blue="1" alpha="0"/>
        <finishColorVariance red="0" green="0" blue="0.3" alpha="0"/>
        <duration value="-1"/>
        <maxParticles value="250.9"/>
        <blendFuncSource value="770"/>
        """;

    /// <summary>
    /// Holds the same numbers as PexSample, so that a difference in the result comes from the
    /// format's own rules. Some colour variance channels are left out, green and blue of the start
    /// colour for example, and must read as 0.
    /// </summary>
    private const string PlistSample = """
        <key>sourcePositionVariancex</key><real>12</real>
        <key>sourcePositionVariancey</key><real>3.5</real>
        <key>gravityx</key><real>1</real>
        <key>gravityy</key><real>10</real>
        <key>emitterType</key><real>1</real>
        <key>particleLifespan</key><real>0</real>
        <key>particleLifespanVariance</key><real>0.25</real>
        <key>startParticleSize</key><real>64</real><key>startParticleSizeVariance</key><real>4</real>
        <key>finishParticleSize</key><real>8</real><key>finishParticleSizeVariance</key><real>2</real>
        <key>angle</key><real>90</real><key>angleVariance</key><real>10</real>
        <key>rotationStart</key><real>45</real><key>rotationStartVariance</key><real>5</real>
        <key>rotationEnd</key><real>-30</real><key>rotationEndVariance</key><real>6</real>
        <key>speed</key><real>150</real><key>speedVariance</key><real>20</real>
        <key>radialAcceleration</key><real>7</real><key>radialAccelVariance</key><real>1.5</real>
        <key>tangentialAcceleration</key><real>5</real><key>tangentialAccelVariance</key><real>2</real>
        <key>maxRadius</key><real>120</real><key>maxRadiusVariance</key><real>9</real>
        <key>minRadius</key><real>4</real><key>minRadiusVariance</key><real>1</real>
        <key>rotatePerSecond</key><real>90</real><key>rotatePerSecondVariance</key><real>30</real>
        <key>startColorRed</key><real>1</real><key>startColorGreen</key><real>0.5</real><key>startColorBlue</key><real>0.25</real><key>startColorAlpha</key><real>0.75</real>
        <key>startColorVarianceRed</key><real>0.1</real><key>startColorVarianceAlpha</key><real>0.2</real>
        <key>finishColorRed</key><real>0</real><key>finishColorGreen</key><real>0.2</real><key>finishColorBlue</key><real>1</real><key>finishColorAlpha</key><real>0</real>
        <key>finishColorVarianceBlue</key><real>0.3</real>
        <key>duration</key><real>-1</real>
        <key>maxParticles</key><real>250.9</real>
        <key>blendFuncSource</key><integer>770</integer>
        <key>yCoordFlipped</key><true/>
        """;

    /// <summary>Both forms of the same effect; the rows say where the forms differ.</summary>
    public static TheoryData<bool> Forms => new() { false, true };

    /// <summary>
    /// The expected values that depend on the flag are the whole difference between the formats:
    /// the sign of vertical gravity, the direction of angles and the sign of tangential
    /// acceleration.
    /// </summary>
    [Theory]
    [MemberData(nameof(Forms))]
    public void BothFormsMapEveryParameterWithTheirOwnSignsAndAngles(bool plist)
    {
        var import = plist ? PlistConfig.Read(Plist(PlistSample), "fire.plist") : PexConfig.Read(Pex(PexSample), "fire.pex");
        var c = import.Config;
        Assert.Equal((12f, 3.5f), (c.emitterXVariance, c.emitterYVariance));
        Assert.Equal(1f, c.gravityX);
        // The pex form has its vertical gravity negated, while the plist form here keeps its sign.
        Assert.Equal(plist ? 10f : -10f, c.gravityY);
        Assert.Equal(Particle2D.EmitterType.RADIAL, c.emitterType);
        // The file says 0, and the importer raises it to 0.01 so that a particle never has a life
        // of no length.
        Assert.Equal(0.01f, c.lifespan);
        Assert.Equal(0.25f, c.lifespanVariance);
        Assert.Equal((64f, 4f, 8f, 2f), (c.startSize, c.startSizeVariance, c.endSize, c.endSizeVariance));
        // A plist angle is first turned into 360 minus itself, so 90 becomes 270, 45 becomes 315
        // and -30 becomes 390. Both forms then change the sign and convert to radians. The result
        // is not brought back into one turn, so the last one stays at -390 degrees.
        Near((plist ? 270f : 90f) * -Degree, c.emitAngle, "emitAngle");
        Near((plist ? 315f : 45f) * -Degree, c.startRotation, "startRotation");
        Near((plist ? 390f : -30f) * -Degree, c.endRotation, "endRotation");
        // Variances change sign in both forms but are not subtracted from 360, because they are a
        // spread and not a direction.
        Near(-10f * Degree, c.emitAngleVariance, "emitAngleVariance");
        Near(-5f * Degree, c.startRotationVariance, "startRotationVariance");
        Near(-6f * Degree, c.endRotationVariance, "endRotationVariance");
        Assert.Equal((150f, 20f), (c.speed, c.speedVariance));
        Assert.Equal((7f, 1.5f), (c.radialAcceleration, c.radialAccelerationVariance));
        // In the pex form the variance changes sign together with its value; the plist form keeps
        // both.
        Assert.Equal(plist ? (5f, 2f) : (-5f, -2f), (c.tangentialAcceleration, c.tangentialAccelerationVariance));
        Assert.Equal((120f, 9f, 4f, 1f), (c.maxRadius, c.maxRadiusVariance, c.minRadius, c.minRadiusVariance));
        // The turning speed keeps its sign in both forms, unlike the angles: 90 degrees gives half
        // of pi and 30 gives a sixth.
        Near(MathF.PI / 2, c.rotatePerSecond, "rotatePerSecond");
        Near(MathF.PI / 6, c.rotatePerSecondVariance, "rotatePerSecondVariance");
        Assert.Equal(new Color(1, 0.5f, 0.25f, 0.75f), c.startColor);
        Assert.Equal(new Color(0.1f, 0, 0, 0.2f), c.startColorVariance);
        Assert.Equal(new Color(0, 0.2f, 1, 0), c.endColor);
        Assert.Equal(new Color(0, 0, 0.3f, 0), c.endColorVariance);
        Assert.Equal(-1f, c.defaultDuration);
        Assert.True(c.isLooop);
        // The fraction is cut off, so 250.9 gives 250.
        Assert.Equal(250, c.maxParticles);
        // Case is ignored so that the check does not depend on how an importer spells the names it
        // reports.
        Assert.Contains(import.IgnoredParameters, n => n.Equals("blendFuncSource", StringComparison.OrdinalIgnoreCase));
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void AMissingParameterKeepsTheDefaultAndAPositiveDurationLeavesLoopingAlone(bool plist)
    {
        var c = plist
            ? PlistConfig.Read(Plist("<key>duration</key><real>1.5</real>"), "short.plist").Config
            : PexConfig.Read(Pex("<duration value=\"1.5\"/>"), "short.pex").Config;
        Assert.Equal(1.5f, c.defaultDuration);
        // A positive duration does not turn looping off, so code that wants a single run has to
        // clear the flag itself.
        Assert.True(c.isLooop);
        // Comparing with a fresh config, not with fixed numbers, keeps this test right when a
        // default changes.
        var defaults = new Particle2DConfig();
        Assert.Equal((defaults.maxParticles, defaults.lifespan, defaults.speed, defaults.startColor), (c.maxParticles, c.lifespan, c.speed, c.startColor));
    }

    [Fact]
    public void ABlankMinimumRadiusVarianceCountsAsZero()
    {
        // The empty text counts as 0 here instead of giving the error that other unreadable
        // numbers get.
        var c = PlistConfig.Read(Plist("<key>minRadiusVariance</key><string></string>"), "blank.plist").Config;
        Assert.Equal(0f, c.minRadiusVariance);
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void AnEmbeddedGzipTextureIsDecodedAndKeptWithItsName(bool plist)
    {
        var png = new Texture2D(3, 2);
        // The picture is 3 by 2 and not square, so that swapped sides would show in the size check
        // below.
        png.Pixels.Fill(new Color32(255, 0, 0, 255));
        // The layers are PNG, then gzip, then base64; the importer has to undo them in reverse.
        string data = Convert.ToBase64String(Gzip(png.EncodeToPNG()));
        var import = plist
            ? PlistConfig.Read(Plist($"<key>textureFileName</key><string>Star.png</string><key>textureImageData</key><string>{data}</string>"), "star.plist")
            : PexConfig.Read(Pex($"<texture name=\"Star.png\" data=\"{data}\"/>"), "star.pex");
        // Names and data keep their capitals: lower-casing base64 would break the picture.
        Assert.Equal("Star.png", import.TextureName);
        // TextureData holds the unpacked PNG bytes, not the gzip data from the file.
        Assert.Equal(png.EncodeToPNG(), import.TextureData);
        Assert.Equal((3, 2), (import.Config.texture!.Width, import.Config.texture.Height));
    }

    /// <summary>
    /// The file extension picks the importer, through Read. A number too large for a float, 1e999,
    /// ends in the same "not a finite number" error as the word Infinity. For a pex colour the
    /// parameter is the element and channel joined in lower case, as in startcolorred, while plist
    /// errors keep the key as written.
    /// </summary>
    public static TheoryData<string, string, string?, string> BadFiles => new()
    {
        // File, text, the parameter the error must name (null: the file as a whole), a word the message must hold.
        { "notes.pex", "this is not xml", null, "not a readable effect" },
        { "wrong.pex", "<emitter><speed value=\"1\"/></emitter>", null, "root element" },
        { "speed.pex", Pex("<speed value=\"fast\"/>"), "speed", "not a decimal number" },
        { "nospeed.pex", Pex("<speed/>"), "speed", "no \"value\"" },
        { "endless.pex", Pex("<speed value=\"Infinity\"/>"), "speed", "not a finite number" },
        { "nan.plist", Plist("<key>gravityy</key><real>NaN</real>"), "gravityy", "not a finite number" },
        { "overflow.pex", Pex("<startColor red=\"1e999\" green=\"0\" blue=\"0\" alpha=\"1\"/>"), "startcolorred", "not a finite number" },
        { "bare.plist", Plist("<key>speed</key>"), "speed", "no value" },
        { "array.plist", "<plist><array/></plist>", null, "no property list" },
        { "noimage.pex", Pex("<texture name=\"a.png\" data=\"" + Convert.ToBase64String(Gzip("not a picture"u8.ToArray())) + "\"/>"), "texture", "does not decode" },
        { "broken.plist", Plist("<key>textureImageData</key><string>H4sIAAAA%%%</string>"), "textureImageData", "not base64" },
        // A gzip header followed by a deflate block of the reserved type.
        { "damaged.pex", Pex("<texture name=\"a.png\" data=\"" + Convert.ToBase64String(new byte[] { 0x1f, 0x8b, 8, 0, 0, 0, 0, 0, 0, 0xff, 0xff, 0xff, 0xff }) + "\"/>"), "texture", "damaged" },
    };

    /// <summary>
    /// 16384.7 is cut to 16384, and 1e12 stops at int.MaxValue instead of wrapping round. An
    /// emitter type of 1.9 becomes 1, which is RADIAL, and 7 is kept although the enum may have no
    /// name for it.
    /// </summary>
    public static TheoryData<string, float, int, Particle2D.EmitterType> OutOfRangeValues => new()
    {
        // Text of maxParticles and emitterType; what the config then holds. The pool clamps the count later.
        { "-3", 7f, -3, (Particle2D.EmitterType)7 },
        { "0", 0f, 0, Particle2D.EmitterType.GRAVITY },
        { "16384.7", 2f, 16384, (Particle2D.EmitterType)2 },
        { "1e12", 1.9f, int.MaxValue, Particle2D.EmitterType.RADIAL },
    };

    [Theory]
    [MemberData(nameof(OutOfRangeValues))]
    public void AnyFiniteCountOrEmitterTypeIsTakenRoundedDownAndTheCapacityClampsIt(string count, float type, int expectedCount, Particle2D.EmitterType expectedType)
    {
        // Both formats must give the same result, so each row runs through the two importers in
        // turn.
        foreach (var import in new[]
        {
            PexConfig.Read(Pex($"<maxParticles value=\"{count}\"/><emitterType value=\"{type}\"/>"), "range.pex"),
            PlistConfig.Read(Plist($"<key>maxParticles</key><real>{count}</real><key>emitterType</key><real>{type}</real>"), "range.plist"),
        })
        {
            Assert.Equal(expectedCount, import.Config.maxParticles);
            Assert.Equal(expectedType, import.Config.emitterType);
            var core = new Particle2D();
            core.SetParticle2DConfigVO(import.Config);
            // The config keeps the odd count as it is, and only the core limits it: -3 gives a
            // capacity of 0 and int.MaxValue gives MAX_NUM_PARTICLES.
            Assert.Equal(Math.Clamp(expectedCount, 0, Particle2D.MAX_NUM_PARTICLES), core.capacity);
        }
    }

    [Theory]
    [MemberData(nameof(Forms))]
    public void AnEmbeddedImageThatInflatesPastTheCapIsRefusedNamingTheFile(bool plist)
    {
        // A few kilobytes of gzip that would inflate to one byte past the cap.
        string data = Convert.ToBase64String(Gzip(new byte[ParticleEffectXml.MaxImageBytes + 1]));
        // The data unpacks to zeros, which would not decode as a picture either, so the message
        // checked below proves that the size limit stopped it first.
        var e = Assert.Throws<ParticleEffectException>(() => plist
            ? PlistConfig.Read(Plist($"<key>textureImageData</key><string>{data}</string>"), "bomb.plist")
            : PexConfig.Read(Pex($"<texture name=\"a.png\" data=\"{data}\"/>"), "bomb.pex"));
        Assert.StartsWith(plist ? "bomb.plist" : "bomb.pex", e.Message);
        Assert.Equal(plist ? "textureImageData" : "texture", e.Parameter);
        // The size is written out here, while the data above follows MaxImageBytes, so a new cap
        // means a new text in this check.
        Assert.Contains("larger than 8 MB", e.Message);
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadInputGivesAnErrorNamingTheFileAndTheParameter(string file, string text, string? parameter, string words)
    {
        var e = Assert.Throws<ParticleEffectException>(() => Read(file, text));
        // File and Parameter let a caller react without reading the message, and the message
        // starts with the file name so that it makes sense alone in a log.
        Assert.Equal(file, e.File);
        Assert.Equal(parameter, e.Parameter);
        Assert.StartsWith(file, e.Message);
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void TheDocumentTypeIsNeverFetched()
    {
        // A document type that points at a live address on this machine: the importer must not ask it for anything.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            // The listener was opened on port 0, so the system chose a free port, which has to be
            // read back before the header can name it.
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            string header = $"<?xml version=\"1.0\"?>\n<!DOCTYPE plist SYSTEM \"http://127.0.0.1:{port}/PropertyList-1.0.dtd\">";
            var c = PlistConfig.Read(Plist("<key>speed</key><real>42</real>", header), "web.plist").Config;
            // The value is still read, so the document type is passed over and does not make the
            // file invalid.
            Assert.Equal(42f, c.speed);
            // Nobody accepts connections here, so an attempt would stay pending. The short wait
            // lets one made in the background show up.
            Thread.Sleep(100);
            Assert.False(listener.Pending(), "the importer connected to the address its document type names");
        }
        finally { listener.Stop(); }
    }

    /// <summary>
    /// The rows cover a local file, a network address and a plain inline value. The inline 150
    /// would be a valid speed, so the test fails if entities are expanded at all.
    /// </summary>
    [Theory]
    [InlineData("<!ENTITY e SYSTEM \"file:///etc/hostname\">")]
    [InlineData("<!ENTITY e SYSTEM \"http://127.0.0.1:9/x\">")]
    [InlineData("<!ENTITY e \"150\">")]
    public void AnEntityIsNeverExpanded(string declaration)
    {
        string text = $"<?xml version=\"1.0\"?>\n<!DOCTYPE plist [{declaration}]>\n<plist><dict><key>speed</key><real>&e;</real></dict></plist>";
        var e = Assert.Throws<ParticleEffectException>(() => PlistConfig.Read(text, "entity.plist"));
        // The whole file is refused, not the speed value, so no parameter is named.
        Assert.Null(e.Parameter);
        Assert.Contains("entity.plist", e.Message);
    }

    /// <summary>
    /// Any name that does not end in ".plist", in exactly these lower-case letters, is read as pex.
    /// </summary>
    private static ParticleEffectImport Read(string file, string text) =>
        file.EndsWith(".plist", StringComparison.Ordinal) ? PlistConfig.Read(text, file) : PexConfig.Read(text, file);

    private static byte[] Gzip(byte[] bytes)
    {
        var output = new MemoryStream();
        // The gzip stream writes its last block and trailer only when it is disposed, so the using
        // must end before the bytes are taken. leaveOpen keeps the output stream open past that
        // point.
        using (var gzip = new GZipStream(output, CompressionLevel.Optimal, leaveOpen: true)) gzip.Write(bytes);
        return output.ToArray();
    }

    /// <summary>
    /// Degrees converted in a different order of steps can differ in the last bits, so exact
    /// equality would be too strict. The largest angle here is about 6.8, where neighbouring floats
    /// lie about 5e-7 apart, so the tolerance allows some twenty steps.
    /// </summary>
    private static void Near(float expected, float actual, string what) =>
        Assert.True(MathF.Abs(expected - actual) <= 1e-5f, $"{what}: {actual}, expected {expected}");
}
