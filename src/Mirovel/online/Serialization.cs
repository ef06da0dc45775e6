/*
 * Converts a GameSaveStruct to bytes and back through a tree of NrbfClass nodes built by hand. For
 * writing, Write and WriteCar fill the tree and NrbfWriter encodes it. For reading, NrbfReader
 * parses the bytes against Schema, then Read and ReadCar copy the tree into new records; a wrong
 * type or value throws, and Fail turns that into an empty record. The outcome of the last read
 * stays in the statics dataIsNull and error. Member names are repeated as strings in Schema, the
 * writing half and the reading half, so a change to one needs the same change in the others.
 */
namespace Mirovel.Game.Online;

/// <summary>Turns the cloud record into its MS-NRBF bytes and back.</summary>
public sealed class Serialization
{
    /// <summary>The last read failed; its record is empty.</summary>
    public static bool dataIsNull;

    /// <summary>Why the last read failed.</summary>
    public static string error = "";

    /// <summary>The library the cloud copy names the game's records in; stored copies carry it, so it never changes.</summary>
    public const string Library = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    // Only these members are converted from a cloud copy; anything else in it is skipped unread.
    static readonly NrbfSchema Schema = new NrbfSchema(Library)
        .Type("GameSaveStruct", "carsInfo", "levelsInfo", "idSelectedCar", "totalScoreCar", "day", "totalDistanceLevel",
            "selectedLevelId", "disablePoliceStatus", "boostKmStatus", "boostPointsStatus")
        .Type("CarsInfo", "idGooglePlay", "scoreCar", "isOpenCar", "idSelectedColor", "idSelectedColorRim", "idSelectedColorGlass",
            "selectedWheel", "selectedLightColor", "selectedNeon", "lastN2OBuyed", "transparencyGlass", "sizeWheelFrontX",
            "sizeWheelFrontYZ", "sizeWheelRearX", "sizeWheelRearYZ", "heightFrontWheels", "heightRearWheels",
            "camberFrontWheels", "camberRearWheels", "driveWheelName", "safetyInfo", "engineUpgrade", "transmisionUpgrade",
            "whellUpgrade", "tuningInfo", "brakeUpgrade", "lightUpgrade", "neonUpgrade", "N2OUpgrade", "suspensionUpgrade")
        .Type("LevelsInfo", "idGooglePlay", "distanceLevel", "timePlayed", "isOpenLevel")
        .Type("SafetyInfo", "esp", "abs", "tcs")
        .Type("EngineInfo", "isOpenEngine")
        .Type("TransimisionInfo", "isOpenTransmision")
        .Type("WhellInfo", "isOpenWheel")
        .Type("TuningInfoGP", "idSelectedElement", "element")
        .Type("TuningInfoElement", "isOpenElement")
        .Type("BrakeInfo", "isOpenBrake")
        .Type("LightInfo", "isOpenLight")
        .Type("NeonInfo", "isOpenNeon")
        .Type("N2OInfo", "isOpenN2O")
        .Type("SuspensionInfo", "isOpenSuspension");

    /// <summary>The record's bytes. A failure here is not caught: the caller then commits nothing.</summary>
    public byte[] serialization(GameSaveStruct newData) => NrbfWriter.Write(Write(newData));

    /// <summary>
    /// The record held by the bytes; never throws. A foreign, damaged or truncated stream sets
    /// <see cref="dataIsNull"/> and <see cref="error"/>, is logged and gives an empty record.
    /// </summary>
    public GameSaveStruct deserialization(byte[]? data)
    {
        // Only the flag is cleared. The error text of an earlier failure survives a good read, so
        // it means something only while dataIsNull is true.
        dataIsNull = false;
        // This step refuses bytes that do not parse as a GameSaveStruct record. The values inside
        // are checked later, in Read.
        var read = NrbfReader.Read(data, "GameSaveStruct", Schema);
        if (read.Ok)
        {
            // The stream was well formed, but a member can still hold the wrong type or a
            // non-finite number. The helpers below report that with InvalidDataException, which
            // ends here, so a half-filled record is never returned.
            try { return Read(read.Root!); }
            catch (InvalidDataException e) { return Fail(e.Message); }
        }
        return Fail(read.Error!);
    }

    /// <summary>
    /// Shared end of both failure paths. The caller gets a record that is not null, so only
    /// dataIsNull tells a refused copy from one that holds nothing.
    /// </summary>
    GameSaveStruct Fail(string message)
    {
        error = message;
        dataIsNull = true;
        Log.Warning("Cloud snapshot refused, nothing restored: " + message);
        return new GameSaveStruct();
    }

    internal static void ResetStatics()
    {
        dataIsNull = false;
        error = "";
    }

    // ---- writing ----

    static NrbfClass C(string type) => new(type, Library);

    /// <summary>
    /// Converts an array item by item and keeps its shape: a null array stays null, and a null item
    /// stays null at its own index. For example { a, null, b } gives three items with null at index
    /// 1, so upgrade positions do not shift.
    /// </summary>
    static NrbfClassArray? Array<T>(T?[]? items, string type, Func<T, NrbfClass> write) where T : class =>
        items == null ? null : new NrbfClassArray(type, Library, items.Select(i => i == null ? null : write(i)).ToArray());

    /// <summary>
    /// Adds the array as a member of c. The element type is passed beside the value because a null
    /// array could not tell the writer what type the member has.
    /// </summary>
    static NrbfClass AddArray<T>(NrbfClass c, string member, T?[]? items, string type, Func<T, NrbfClass> write) where T : class =>
        c.Add(member, NrbfType.ClassArray(type, Library), Array(items, type, write));

    /// <summary>
    /// Array for the upgrade records that hold a single bool: each item becomes a node of the given
    /// type with that one member, its value fetched by get.
    /// </summary>
    static NrbfClassArray? Flags<T>(T?[]? items, string type, string member, Func<T, bool> get) where T : class =>
        Array(items, type, i => C(type).Add(member, get(i)));

    /// <summary>
    /// The Flags counterpart of AddArray: type names the element record and flag names the bool
    /// inside it, while member is the array's name in c.
    /// </summary>
    static NrbfClass AddFlags<T>(NrbfClass c, string member, T?[]? items, string type, string flag, Func<T, bool> get) where T : class =>
        c.Add(member, NrbfType.ClassArray(type, Library), Flags(items, type, flag, get));

    /// <summary>
    /// Builds the root node. Members are added in the order in which Schema lists them, under the
    /// same names.
    /// </summary>
    static NrbfClass Write(GameSaveStruct s)
    {
        // The results of the two AddArray calls below are dropped, which relies on Add changing c
        // itself and returning it only for chaining.
        var c = C("GameSaveStruct");
        AddArray(c, "carsInfo", s.carsInfo, "CarsInfo", WriteCar);
        AddArray(c, "levelsInfo", s.levelsInfo, "LevelsInfo", l => C("LevelsInfo")
            .Add("idGooglePlay", l.idGooglePlay).Add("distanceLevel", l.distanceLevel)
            .Add("timePlayed", l.timePlayed).Add("isOpenLevel", l.isOpenLevel));
        return c.Add("idSelectedCar", s.idSelectedCar).Add("totalScoreCar", s.totalScoreCar).Add("day", s.day)
            .Add("totalDistanceLevel", s.totalDistanceLevel).Add("selectedLevelId", s.selectedLevelId)
            .Add("disablePoliceStatus", s.disablePoliceStatus).Add("boostKmStatus", s.boostKmStatus)
            .Add("boostPointsStatus", s.boostPointsStatus);
    }

    /// <summary>
    /// Builds the node of one car. A new car member has to be added here, in the CarsInfo row of
    /// Schema and in ReadCar; without the Schema entry it would be skipped on reading.
    /// </summary>
    static NrbfClass WriteCar(CarsInfo i)
    {
        // The numbers and bools go in by value alone, but driveWheelName and safetyInfo may be
        // null, so their types are stated explicitly.
        var c = C("CarsInfo")
            .Add("idGooglePlay", i.idGooglePlay).Add("scoreCar", i.scoreCar).Add("isOpenCar", i.isOpenCar)
            .Add("idSelectedColor", i.idSelectedColor).Add("idSelectedColorRim", i.idSelectedColorRim)
            .Add("idSelectedColorGlass", i.idSelectedColorGlass).Add("selectedWheel", i.selectedWheel)
            .Add("selectedLightColor", i.selectedLightColor).Add("selectedNeon", i.selectedNeon)
            .Add("lastN2OBuyed", i.lastN2OBuyed).Add("transparencyGlass", i.transparencyGlass)
            .Add("sizeWheelFrontX", i.sizeWheelFrontX).Add("sizeWheelFrontYZ", i.sizeWheelFrontYZ)
            .Add("sizeWheelRearX", i.sizeWheelRearX).Add("sizeWheelRearYZ", i.sizeWheelRearYZ)
            .Add("heightFrontWheels", i.heightFrontWheels).Add("heightRearWheels", i.heightRearWheels)
            .Add("camberFrontWheels", i.camberFrontWheels).Add("camberRearWheels", i.camberRearWheels)
            .Add("driveWheelName", NrbfType.String, i.driveWheelName)
            .Add("safetyInfo", NrbfType.Class("SafetyInfo", Library), i.safetyInfo == null ? null
                : C("SafetyInfo").Add("esp", i.safetyInfo.esp).Add("abs", i.safetyInfo.abs).Add("tcs", i.safetyInfo.tcs));
        // Spellings such as transmisionUpgrade, TransimisionInfo and whellUpgrade are the names in
        // stored copies. Correcting one here would make existing copies unreadable for that
        // member.
        AddFlags(c, "engineUpgrade", i.engineUpgrade, "EngineInfo", "isOpenEngine", e => e.isOpenEngine);
        AddFlags(c, "transmisionUpgrade", i.transmisionUpgrade, "TransimisionInfo", "isOpenTransmision", e => e.isOpenTransmision);
        AddFlags(c, "whellUpgrade", i.whellUpgrade, "WhellInfo", "isOpenWheel", e => e.isOpenWheel);
        // The one upgrade with two levels: each TuningInfoGP node holds its selected index and its
        // own array of element flags. An entry with three elements therefore becomes one node with
        // an array of three TuningInfoElement nodes inside.
        AddArray(c, "tuningInfo", i.tuningInfo, "TuningInfoGP", t =>
            AddFlags(C("TuningInfoGP").Add("idSelectedElement", t.idSelectedElement),
                "element", t.element, "TuningInfoElement", "isOpenElement", e => e.isOpenElement));
        AddFlags(c, "brakeUpgrade", i.brakeUpgrade, "BrakeInfo", "isOpenBrake", e => e.isOpenBrake);
        AddFlags(c, "lightUpgrade", i.lightUpgrade, "LightInfo", "isOpenLight", e => e.isOpenLight);
        AddFlags(c, "neonUpgrade", i.neonUpgrade, "NeonInfo", "isOpenNeon", e => e.isOpenNeon);
        AddFlags(c, "N2OUpgrade", i.N2OUpgrade, "N2OInfo", "isOpenN2O", e => e.isOpenN2O);
        AddFlags(c, "suspensionUpgrade", i.suspensionUpgrade, "SuspensionInfo", "isOpenSuspension", e => e.isOpenSuspension);
        return c;
    }

    // ---- reading (every member checked for its type; a wrong one refuses the whole copy) ----

    static int I(NrbfClass c, string m) => c.Get<int>(m);
    static bool B(NrbfClass c, string m) => c.Get<bool>(m);

    /// <summary>
    /// Reads a float and refuses NaN and both infinities. The exception names type and member, for
    /// example CarsInfo.sizeWheelFrontX, and that text ends up in error and the log.
    /// </summary>
    static float F(NrbfClass c, string m)
    {
        float v = c.Get<float>(m);
        // A NaN or infinite wallet or size would spread through every later computation.
        if (!float.IsFinite(v)) throw new InvalidDataException(c.TypeName + "." + m + " is not a finite number");
        return v;
    }

    /// <summary>
    /// Reads a member that is a single record. Null is a valid value and is returned as it is; a
    /// record of another type is refused before its members are read.
    /// </summary>
    static NrbfClass? Nested(NrbfClass c, string m, string type)
    {
        var n = c.Get<NrbfClass?>(m);
        if (n != null && n.TypeName != type) throw new InvalidDataException(c.TypeName + "." + m + " holds a " + n.TypeName + ", not a " + type);
        return n;
    }

    /// <summary>
    /// The reading counterpart of Array: null arrays and null items come back as null, and the
    /// other items go through read at the same index.
    /// </summary>
    static T?[]? ReadArray<T>(NrbfClass c, string m, string type, Func<NrbfClass, T> read) where T : class
    {
        var a = c.Get<NrbfClassArray?>(m);
        if (a == null) return null;
        // Checked before the loop, so even an empty array of the wrong element type refuses the
        // copy.
        if (a.ElementTypeName != type) throw new InvalidDataException(c.TypeName + "." + m + " is an array of " + a.ElementTypeName + ", not of " + type);
        var result = new T?[a.Length];
        for (int k = 0; k < a.Length; k++)
        {
            // Skipping leaves result[k] null, so the later items keep their positions.
            var item = a.Items[k];
            if (item == null) continue;
            // The array's declared element type says nothing certain about each item, so every
            // item's own type name is checked before read uses it. The index in the message points
            // to the bad entry.
            if (item.TypeName != type) throw new InvalidDataException(c.TypeName + "." + m + "[" + k + "] is a " + item.TypeName + ", not a " + type);
            result[k] = read(item);
        }
        return result;
    }

    /// <summary>
    /// Copies the root node into a new record. An exception from any car, level or nested item
    /// leaves the whole expression, so one bad value in one car discards the entire copy.
    /// </summary>
    static GameSaveStruct Read(NrbfClass c) => new()
    {
        carsInfo = ReadArray(c, "carsInfo", "CarsInfo", ReadCar),
        levelsInfo = ReadArray(c, "levelsInfo", "LevelsInfo", l => new LevelsInfo
        {
            idGooglePlay = I(l, "idGooglePlay"), distanceLevel = F(l, "distanceLevel"),
            timePlayed = I(l, "timePlayed"), isOpenLevel = B(l, "isOpenLevel"),
        }),
        idSelectedCar = I(c, "idSelectedCar"),
        totalScoreCar = I(c, "totalScoreCar"),
        day = B(c, "day"),
        totalDistanceLevel = F(c, "totalDistanceLevel"),
        selectedLevelId = I(c, "selectedLevelId"),
        disablePoliceStatus = I(c, "disablePoliceStatus"),
        boostKmStatus = I(c, "boostKmStatus"),
        boostPointsStatus = I(c, "boostPointsStatus"),
    };

    /// <summary>
    /// Mirrors WriteCar member by member. ReadArray calls it only for items that are not null and
    /// are named CarsInfo.
    /// </summary>
    static CarsInfo ReadCar(NrbfClass c)
    {
        // Fetched first because its null case decides whether a SafetyInfo is created at all; a
        // car written without one is read back without one, not with three false flags.
        var s = Nested(c, "safetyInfo", "SafetyInfo");
        return new CarsInfo
        {
            idGooglePlay = I(c, "idGooglePlay"), scoreCar = I(c, "scoreCar"), isOpenCar = B(c, "isOpenCar"),
            idSelectedColor = I(c, "idSelectedColor"), idSelectedColorRim = I(c, "idSelectedColorRim"),
            idSelectedColorGlass = I(c, "idSelectedColorGlass"), selectedWheel = I(c, "selectedWheel"),
            selectedLightColor = I(c, "selectedLightColor"), selectedNeon = I(c, "selectedNeon"),
            lastN2OBuyed = I(c, "lastN2OBuyed"), transparencyGlass = F(c, "transparencyGlass"),
            sizeWheelFrontX = F(c, "sizeWheelFrontX"), sizeWheelFrontYZ = F(c, "sizeWheelFrontYZ"),
            sizeWheelRearX = F(c, "sizeWheelRearX"), sizeWheelRearYZ = F(c, "sizeWheelRearYZ"),
            heightFrontWheels = F(c, "heightFrontWheels"), heightRearWheels = F(c, "heightRearWheels"),
            camberFrontWheels = F(c, "camberFrontWheels"), camberRearWheels = F(c, "camberRearWheels"),
            driveWheelName = c.Get<string?>("driveWheelName"),
            safetyInfo = s == null ? null : new SafetyInfo { esp = B(s, "esp"), abs = B(s, "abs"), tcs = B(s, "tcs") },
            engineUpgrade = ReadArray(c, "engineUpgrade", "EngineInfo", e => new EngineInfo { isOpenEngine = B(e, "isOpenEngine") }),
            transmisionUpgrade = ReadArray(c, "transmisionUpgrade", "TransimisionInfo", e => new TransimisionInfo { isOpenTransmision = B(e, "isOpenTransmision") }),
            whellUpgrade = ReadArray(c, "whellUpgrade", "WhellInfo", e => new WhellInfo { isOpenWheel = B(e, "isOpenWheel") }),
            tuningInfo = ReadArray(c, "tuningInfo", "TuningInfoGP", t => new TuningInfoGP
            {
                idSelectedElement = I(t, "idSelectedElement"),
                element = ReadArray(t, "element", "TuningInfoElement", e => new TuningInfoElement { isOpenElement = B(e, "isOpenElement") }),
            }),
            brakeUpgrade = ReadArray(c, "brakeUpgrade", "BrakeInfo", e => new BrakeInfo { isOpenBrake = B(e, "isOpenBrake") }),
            lightUpgrade = ReadArray(c, "lightUpgrade", "LightInfo", e => new LightInfo { isOpenLight = B(e, "isOpenLight") }),
            neonUpgrade = ReadArray(c, "neonUpgrade", "NeonInfo", e => new NeonInfo { isOpenNeon = B(e, "isOpenNeon") }),
            N2OUpgrade = ReadArray(c, "N2OUpgrade", "N2OInfo", e => new N2OInfo { isOpenN2O = B(e, "isOpenN2O") }),
            suspensionUpgrade = ReadArray(c, "suspensionUpgrade", "SuspensionInfo", e => new SuspensionInfo { isOpenSuspension = B(e, "isOpenSuspension") }),
        };
    }
}
