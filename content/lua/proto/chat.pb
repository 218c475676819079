
L

chat.protodemo"0
ChatLine
text (	Rtext
seq (Rseqbproto3