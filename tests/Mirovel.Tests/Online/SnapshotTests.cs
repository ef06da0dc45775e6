/*
 * Covers the path of a cloud save: the record and its bytes, building the record from local keys,
 * and writing a downloaded record back to those keys. GetCurrentDataNow builds everything the
 * first time, afterwards refreshes the same record by flags, and builds anew once SetNewPrefs has
 * asked for it. Reading bytes reports failure through static fields of Serialization, so they must
 * be looked at before the next read. Car and level ids, not catalogue indices, tie the record to
 * the keys.
 */
using Mirovel.Game;

namespace Mirovel.Tests.Online;

public class SnapshotTests : OnlineTestBase
{
    static readonly Serialization S = new();

    /// <summary>
    /// Returns a new record on every call, so a test may change its copy without touching the
    /// others.
    /// </summary>
    static GameSaveStruct Sample() => new()
    {
        carsInfo = new CarsInfo?[]
        {
            new()
            {
                idGooglePlay = 7, scoreCar = 120, isOpenCar = true, idSelectedColor = 2, selectedNeon = -1, lastN2OBuyed = 1,
                transparencyGlass = 0.25f, heightFrontWheels = 0.5f, driveWheelName = "AWD",
                safetyInfo = new SafetyInfo { abs = true, tcs = true },
                whellUpgrade = new WhellInfo?[] { new() { isOpenWheel = true }, null },
                tuningInfo = new TuningInfoGP?[] { new() { idSelectedElement = 1, element = new TuningInfoElement?[] { new() { isOpenElement = true } } } },
                N2OUpgrade = new N2OInfo?[] { new(), new() { isOpenN2O = true } },
            },
            // A car whose feature switches were off: every block null.
            new() { idGooglePlay = 3, scoreCar = 5 },
        },
        levelsInfo = new LevelsInfo?[] { new() { idGooglePlay = 5, distanceLevel = 12.5f, timePlayed = 600, isOpenLevel = true } },
        idSelectedCar = 7, totalScoreCar = 99999, day = true, totalDistanceLevel = 3.75f, selectedLevelId = 5, boostKmStatus = 1,
    };

    [Fact]
    public void A_record_survives_its_bytes_with_null_blocks_and_writes_the_same_bytes_twice()
    {
        var bytes = S.serialization(Sample());
        // Two separately built but equal records must give equal bytes.
        Assert.Equal(bytes, S.serialization(Sample()));
        var back = S.deserialization(bytes);
        Assert.False(Serialization.dataIsNull);
        // Writing the restored record again compares every stored member at once. The checks below
        // name the ones that matter most.
        Assert.Equal(bytes, S.serialization(back));

        var car = back.carsInfo![0]!;
        Assert.Equal((7, 120, true, 2, -1, 0.25f, "AWD"), (car.idGooglePlay, car.scoreCar, car.isOpenCar, car.idSelectedColor, car.selectedNeon, car.transparencyGlass, car.driveWheelName));
        Assert.True(car.safetyInfo!.abs && car.safetyInfo.tcs && !car.safetyInfo.esp);
        // A null inside a list stays null in its place, so the entries after it keep their index.
        Assert.Null(car.whellUpgrade![1]);
        Assert.True(car.tuningInfo![0]!.element![0]!.isOpenElement);
        var bare = back.carsInfo[1]!;
        Assert.Null(bare.safetyInfo);
        Assert.Null(bare.engineUpgrade);
        Assert.Null(bare.driveWheelName);
        Assert.Equal((99999, true, 3.75f, 5, 1), (back.totalScoreCar, back.day, back.totalDistanceLevel, back.selectedLevelId, back.boostKmStatus));
    }

    public static TheoryData<string, byte[]> Damaged
    {
        get
        {
            // Built here so that the truncated row is cut from a copy that would otherwise be
            // valid.
            var good = new Serialization().serialization(Sample());
            var nan = Sample();
            nan.totalDistanceLevel = float.NaN;
            // A car list of 0x12345 nulls, patched to claim 2^24 in its length and its run of nulls.
            var nulls = new Serialization().serialization(new GameSaveStruct { carsInfo = new CarsInfo?[0x12345] });
            // Looks at every offset for the four bytes of 0x12345 and replaces them with 1 << 24,
            // which is 16,777,216. The file stays small, because a run of nulls is stored as a
            // count, yet it claims a huge list. A reader that trusted the count would allocate it.
            for (int i = 0; i + 4 <= nulls.Length; i++)
                if (nulls.AsSpan(i, 4).SequenceEqual(BitConverter.GetBytes(0x12345))) BitConverter.GetBytes(1 << 24).CopyTo(nulls, i);
            return new()
            {
                { "empty", Array.Empty<byte>() },
                { "random", Enumerable.Range(0, 200).Select(i => (byte)(i * 37 + 11)).ToArray() },
                { "truncated", good[..(good.Length / 2)] },
                { "another root", NrbfWriter.Write(new NrbfClass("CarsInfo", Serialization.Library).Add("idGooglePlay", 1)) },
                { "a foreign type inside", NrbfWriter.Write(new NrbfClass("GameSaveStruct", Serialization.Library).Add("carsInfo", new NrbfClass("Payload", Serialization.Library).Add("x", 1))) },
                { "a member missing", NrbfWriter.Write(new NrbfClass("GameSaveStruct", Serialization.Library).Add("day", true)) },
                { "a wallet that is not a number", new Serialization().serialization(nan) },
                { "a car list of 16,777,216 nulls", nulls },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_foreign_or_damaged_copy_gives_an_empty_record_and_a_clear_log_line(string _, byte[] bytes)
    {
        // Bad bytes must not throw. The caller gets an empty record and has to check dataIsNull
        // before using it.
        var r = S.deserialization(bytes);
        Assert.True(Serialization.dataIsNull);
        Assert.NotEmpty(Serialization.error);
        Assert.Null(r.carsInfo);
        Assert.Equal(0, r.totalScoreCar);
        Assert.True(Log.Contains("Cloud snapshot refused", LogLevel.Warning));
        // The flag is static, so a good read after a bad one has to clear it.
        S.deserialization(S.serialization(Sample()));
        Assert.False(Serialization.dataIsNull);
    }

    [Fact]
    public void The_full_build_reads_every_group_under_the_car_and_level_ids()
    {
        Catalogues();
        P.SetInt(Keys.ScoreCar, 500);
        P.SetInt(Keys.Of(Keys.ScoreCar, 3), 40);
        P.SetBool(Keys.Bought(3, Keys.Upgrade.Brake, 1), true);
        P.SetBool(Keys.BoughtTuning(3, "Hood", 0), true);
        // "Wing" is the first tuning group of the catalogue and "Hood" the second, so these two
        // keys must come back at index 0 and 1 of tuningInfo.
        P.SetInt(Keys.FittedTuning("Wing", 3), 1);
        P.SetString(Keys.Of(Keys.DRIVEWHEELS, 3), "FWD");
        P.SetFloat(Keys.Of(Keys.DistanceLevel, 9), 2.5f);
        P.SetInt(Keys.IdLevel, 9);

        var d = GetCurrentData.GetCurrentDataNow();

        // Cars follow the catalogue's order, with 7 before 3. Sorting by id would reverse them.
        Assert.Equal(new[] { 7, 3 }, d.carsInfo!.Select(c => c!.idGooglePlay));
        var car = d.carsInfo![1]!;
        Assert.Equal(40, car.scoreCar);
        // Only entry 1 was bought, so the flags also prove that the order of the list is kept.
        Assert.Equal(new[] { false, true }, car.brakeUpgrade!.Select(b => b!.isOpenBrake));
        Assert.Equal(2, car.neonUpgrade!.Length);
        Assert.Equal("Wing", catalogue.cars[1].tuningUpgradeArr[0].name);
        Assert.Equal(1, car.tuningInfo![0]!.idSelectedElement);
        Assert.True(car.tuningInfo[1]!.element![0]!.isOpenElement);
        Assert.Equal("FWD", car.driveWheelName);
        Assert.Equal(500, d.totalScoreCar);
        Assert.Equal(9, d.selectedLevelId);
        // Level 5 has no stored distance and reads as 0, while level 9 has the 2.5 set above.
        Assert.Equal(new[] { 0f, 2.5f }, d.levelsInfo!.Select(l => l!.distanceLevel));
    }

    [Fact]
    public void The_refresh_rereads_only_flagged_groups_and_lowers_their_flags()
    {
        Catalogues();
        // The selected car decides which car the refresh looks at, so the changes below are made
        // to car 3.
        P.SetInt(Keys.IdCar, 3);
        var first = GetCurrentData.GetCurrentDataNow();
        var car = first.carsInfo![1]!;

        // Unflagged changes stay out; always-refreshed values come in.
        P.SetBool(Keys.Bought(3, Keys.Upgrade.Light, 0), false);
        P.SetInt(Keys.Of(Keys.MaterialId, 3), 2);
        P.SetInt(Keys.ScoreCar, 77);
        // The same object comes back: a refresh changes the record in place, and the car variable
        // stays valid.
        Assert.Same(first, GetCurrentData.GetCurrentDataNow());
        // The key now says not bought, but no purchase flag was raised, so the record still holds
        // the earlier value.
        Assert.True(car.lightUpgrade![0]!.isOpenLight);
        Assert.Equal((2, 77), (car.idSelectedColor, first.totalScoreCar));

        // A headlight purchase re-reads the fitted colour and every headlight flag, and lowers both flags.
        P.SetInt(Keys.Of(Keys.IdLight, 3), 0);
        SnapshotFlags.BuyLightOnClick = SnapshotFlags.InstallLightOnClick = true;
        GetCurrentData.GetCurrentDataNow();
        Assert.False(car.lightUpgrade![0]!.isOpenLight);
        Assert.False(SnapshotFlags.BuyLightOnClick || SnapshotFlags.InstallLightOnClick);

        // An upgrade kind switched off keeps its flag raised; selection flags are never lowered.
        catalogue.useElements.useEngineUpgrade = false;
        SnapshotFlags.BuyOnClickEngine = SnapshotFlags.SelectCar = true;
        GetCurrentData.GetCurrentDataNow();
        Assert.True(SnapshotFlags.BuyOnClickEngine);
        Assert.True(SnapshotFlags.SelectCar);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_local_value_goes_to_the_cloud_as_its_default_so_the_copy_stays_restorable(float bad)
    {
        Catalogues();
        P.SetFloat(Keys.DistanceLevel, bad);
        // Stored under car id 7, which is why the warning checked below names the key with a 7 at
        // its end.
        P.SetFloat(Keys.Of(Keys.SizeWheelFrontX, 7), bad);
        P.SetFloat(Keys.Of(Keys.DistanceLevel, 9), 2.5f);
        var bytes = S.serialization(GetCurrentData.GetCurrentDataNow());
        var back = S.deserialization(bytes);
        // Without the replacement one bad number would make the reader refuse the whole copy, and
        // the good values would be lost with it.
        Assert.False(Serialization.dataIsNull, Serialization.error);
        Assert.Equal(0f, back.totalDistanceLevel);
        Assert.Equal(0f, back.carsInfo![0]!.sizeWheelFrontX);
        // Replacing the bad values must leave the finite ones next to them alone.
        Assert.Equal(2.5f, back.levelsInfo![1]!.distanceLevel);
        Assert.True(Log.Contains("\"SizeWheelFrontX7\"", LogLevel.Warning));

        // The refresh checks too.
        P.SetFloat(Keys.DistanceLevel, 1f);
        P.SetFloat(Keys.Of(Keys.TransparencyGlass, 7), bad);
        // The second call refreshes instead of building, so car 7 has to be selected for its glass
        // value to be read again.
        P.SetInt(Keys.IdCar, 7);
        back = S.deserialization(S.serialization(GetCurrentData.GetCurrentDataNow()));
        Assert.False(Serialization.dataIsNull, Serialization.error);
        Assert.Equal((1f, 0f), (back.totalDistanceLevel, back.carsInfo![0]!.transparencyGlass));
    }

    [Fact]
    public void The_write_back_restores_the_keys_reruns_the_purchase_writers_and_rebuilds_the_next_request()
    {
        Catalogues();
        // The downloaded record starts as a copy of the local state, so what changes after the
        // write-back comes from the edits below.
        var cloud = GetCurrentData.GetCurrentDataNow();
        var car = cloud.carsInfo![1]!; // car id 3
        car.scoreCar = 900;
        car.suspensionUpgrade![1]!.isOpenSuspension = true;
        car.transmisionUpgrade![1]!.isOpenTransmision = true;
        car.brakeUpgrade![0]!.isOpenBrake = true;
        car.driveWheelName = "AWD";
        cloud.totalScoreCar = 1234;
        cloud.levelsInfo![1]!.isOpenLevel = true;
        // Locally bought and not in the cloud copy: a download does not take it back.
        P.SetBool(Keys.Bought(3, Keys.Upgrade.Transmision, 0), true);
        // A stored figure from the old set of upgrades. The write-back must clear it so that it is
        // not kept alongside the new ones.
        P.SetFloat(Keys.Of("MaxPower", 3), 150f);

        GetCurrentData.SetNewPrefs(cloud);

        Assert.Equal(900, P.GetInt(Keys.Of(Keys.ScoreCar, 3)));
        Assert.Equal(1234, P.GetInt(Keys.ScoreCar));
        Assert.True(P.GetBool(Keys.Bought(3, Keys.Upgrade.Suspension, 1)));
        // The second suspension carries both switches in the catalogue, so restoring its purchase
        // must set them as a purchase in the game does.
        Assert.True(P.GetBool(Keys.Of(Keys.Clirens, 3)) && P.GetBool(Keys.Of(Keys.Camber, 3)));
        Assert.True(P.GetBool(Keys.Of(Keys.WheelDrive, 3)));
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.LastBuyedDrivetrainId, 3)));
        Assert.True(P.GetBool(Keys.Bought(3, Keys.Upgrade.Transmision, 0)));
        Assert.True(P.GetBool(Keys.Bought(3, Keys.Upgrade.Brake, 0)));
        Assert.Equal("AWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, 3)));
        // The default of -1 tells a stored 0 from a missing key: the value was written as 0, not
        // deleted.
        Assert.Equal(0f, P.GetFloat(Keys.Of("MaxPower", 3), -1f));
        Assert.True(P.GetBool(Keys.Of(Keys.IsOpenLevel, 9)));
        // The local keys have changed beneath the old record, so the next request must build a new
        // one instead of refreshing by flags.
        Assert.True(GetCurrentData.renewAll);
        var rebuilt = GetCurrentData.GetCurrentDataNow();
        Assert.NotSame(cloud, rebuilt);
        Assert.Equal(900, rebuilt.carsInfo![1]!.scoreCar);
    }

    [Fact]
    public void Cloud_values_this_catalogue_cannot_hold_are_kept_local_and_logged()
    {
        Catalogues();
        P.SetInt(Keys.IdCar, 7);
        // Valid local values are set first, so that keeping them can be told from falling back to
        // a default.
        P.SetInt(Keys.Of(Keys.IdWheel, 7), 1);
        P.SetString(Keys.Of(Keys.DRIVEWHEELS, 7), "RWD");
        var cloud = GetCurrentData.GetCurrentDataNow();
        var car = cloud.carsInfo![0]!;
        cloud.idSelectedCar = 42;                       // a car this catalogue lacks
        cloud.carsInfo = cloud.carsInfo.Append(new CarsInfo { idGooglePlay = 42, scoreCar = 1 }).ToArray();
        car.selectedWheel = 17;                         // past the wheel list
        // Below -1, the value for no neon, and brought back to -1.
        car.selectedNeon = -5;
        car.driveWheelName = "../../x";
        // Clamped to the top of the range, so 4 becomes 1 instead of being dropped.
        car.heightFrontWheels = 4f;                     // a 0..1 slider
        // The catalogue has two suspensions, so the purchase at index 2 has no entry there and
        // must not create a key.
        car.suspensionUpgrade = new SuspensionInfo?[] { new(), new(), new() { isOpenSuspension = true } };
        car.tuningInfo = car.tuningInfo!.Append(new TuningInfoGP { idSelectedElement = 3 }).ToArray();

        GetCurrentData.SetNewPrefs(cloud);

        Assert.Equal(7, P.GetInt(Keys.IdCar));
        // A car missing from the catalogue leaves no keys behind, and the warning checked at the
        // end names it.
        Assert.False(P.HasKey(Keys.Of(Keys.ScoreCar, 42)));
        Assert.Equal(1, P.GetInt(Keys.Of(Keys.IdWheel, 7)));
        Assert.Equal(-1, P.GetInt(Keys.Of(Keys.IdNeon, 7)));
        // The drive name becomes a stored string, so a text that is not a known drive is refused
        // and the local one stays.
        Assert.Equal("RWD", P.GetString(Keys.Of(Keys.DRIVEWHEELS, 7)));
        Assert.Equal(1f, P.GetFloat(Keys.Of(Keys.HeightFrontWheels, 7)));
        Assert.False(P.HasKey(Keys.Bought(7, Keys.Upgrade.Suspension, 2)));
        Assert.True(Log.Contains("car 42", LogLevel.Warning));
    }
}
