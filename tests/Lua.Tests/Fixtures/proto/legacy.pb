
÷
legacy.protoveskar.test"Ù
Legacy
id (Rid
name (	:nobodyRname
level (:10Rlevel2
mode (2.veskar.test.Legacy.Mode:FASTRmode
ratio (:1.5Rratio
flag (Rflag
plain (Rplain'
packed_values (BRpackedValues
zero	 (Rzero7

first_mode
 (2.veskar.test.Legacy.ModeR	firstMode"
Mode
SLOW
FAST